namespace Kelvra.SceneContent;

/// <summary>The scene component of a video item.</summary>
public abstract class CreationInstanceVideo : CreationInstance
{
}
