/// <summary>A source of camera impulses (a short shake) on the game manager's object, provided by the camera rig.</summary>
public interface ICameraImpulseSource
{
    void GenerateImpulseAt(Vector3 position, Vector3 velocity);
}
