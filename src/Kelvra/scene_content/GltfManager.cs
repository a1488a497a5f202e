using System.Collections;
using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>The scene content's builder of objects from glTF models.</summary>
public class GltfManager : Behaviour
{
    private static GltfManager? instance;

    /// <summary>The one in the scenes, else one made on a new object named after the type.</summary>
    public static GltfManager Instance
    {
        get
        {
            if (instance.IsAlive()) return instance!;
            instance = FindFirstObjectByType<GltfManager>();
            if (!instance.IsAlive()) instance = new GameObject(nameof(GltfManager)).AddComponent<GltfManager>();
            return instance!;
        }
    }

    /// <summary>Starts refreshing the texture sizes of the objects built from glTF models.</summary>
    public virtual void UpdateTextureSize() => StartCoroutine(UpdateTextureSizeRoutine());

    protected virtual IEnumerator UpdateTextureSizeRoutine()
    {
        yield break;
    }
}
