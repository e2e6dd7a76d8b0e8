namespace Wreckyard.Game;

/// <summary>
/// Where the real camera is: the object that carries the camera brain (the brain writes the shown view onto it).
/// </summary>
internal static class MainCamera
{
    public static Transform? Find() => GameObject.FindObjectOfType<CameraBrain>()?.Transform;
}
