namespace Kelvra.SceneContent;

/// <summary>The scene component of a video item.</summary>
public class CreationInstanceVideo : CreationInstance
{
}
