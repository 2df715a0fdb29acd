namespace CourierTown.Platform;

/// <summary>A named recipe for scene objects ("prefab"): levels, items, customers, money and effects.</summary>
public class Template
{
    private readonly Func<Scene, SceneObject> builder;

    public Template(string name, Func<Scene, SceneObject> builder)
    {
        this.name = name;
        this.builder = builder;
    }

    public string name { get; }

    /// <summary>Builds the object; <see cref="Scene.Instantiate(Template, Transform?, Vector3?, Quaternion?)"/> creates its components afterwards.</summary>
    internal SceneObject Build(Scene scene) => builder(scene);

    public override string ToString() => name;
}

/// <summary>A template whose built object carries the component T the caller wants back.</summary>
public sealed class Template<T> : Template where T : Component
{
    public Template(string name, Func<Scene, SceneObject> builder) : base(name, builder) { }
}
