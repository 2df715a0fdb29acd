namespace CourierTown.Platform;

/// <summary>
/// Animation parameters (floats, bools, ints, triggers) and layer weights. There are no clips: the
/// renderer turns the parameters into procedural motion ("WalkingSpeed" bobs, layer 1 is the carrying
/// pose, triggers such as "Happy" or "deliver" play a short hop or squash).
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, bool> bools = new();
    private readonly Dictionary<string, int> ints = new();
    private readonly Dictionary<string, double> triggers = new();
    private float[] layerWeights = { 1f, 0f, 0f, 0f };

    /// <summary>Playback speed of the procedural motion.</summary>
    public float speed = 1f;

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetInteger(string name, int value) => ints[name] = value;

    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;

    /// <summary>Fires a trigger; the renderer plays its motion from now.</summary>
    public void SetTrigger(string name) => triggers[name] = sceneObject.scene.time.time;

    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>Seconds of game time since the trigger last fired, or infinity if it never did (or was reset).</summary>
    public float TriggerAge(string name) =>
        triggers.TryGetValue(name, out var at) ? (float)(sceneObject.scene.time.time - at) : float.PositiveInfinity;

    public int layerCount => layerWeights.Length;

    public void SetLayerWeight(int layer, float weight)
    {
        if (layer < 0) return;
        if (layer >= layerWeights.Length) Array.Resize(ref layerWeights, layer + 1);
        layerWeights[layer] = Math.Clamp(weight, 0f, 1f);
    }

    public float GetLayerWeight(int layer) => layer >= 0 && layer < layerWeights.Length ? layerWeights[layer] : 0f;
}
