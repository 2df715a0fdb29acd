/// <summary>
/// The virtual follow camera as the game manager drives it: a target to follow and one to look at. The
/// camera rig provides the component that implements it.
/// </summary>
public interface IFollowCamera
{
    Transform? follow { get; set; }

    Transform? lookAt { get; set; }
}
