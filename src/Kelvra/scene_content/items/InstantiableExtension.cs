using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;

namespace Kelvra.SceneContent;

public static class InstantiableExtension
{
    /// <summary>
    /// Copies an item record into another scene's record by its kind, replacing a record with the same uid.
    /// Records of other kinds, and scenes without a record, get nothing.
    /// </summary>
    public static void AddDataToScene(this Instantiable? originInstantiable, SceneInfoData targetScene)
    {
        ArgumentNullException.ThrowIfNull(targetScene);
        if (originInstantiable is null || targetScene.SceneData is not { } target) return;
        switch (originInstantiable)
        {
            case WorldTextData: target.SetTextData(Copy<WorldTextData>(originInstantiable)); break;
            case Object3DData: target.SetObject3DData(Copy<Object3DData>(originInstantiable)); break;
            case AnnotationData: target.SetAnnotationData(Copy<AnnotationData>(originInstantiable)); break;
            case ImageObjectData: target.SetImageData(Copy<ImageObjectData>(originInstantiable)); break;
            case VideoObjectData: target.SetVideoData(Copy<VideoObjectData>(originInstantiable)); break;
            case AudioObjectData: target.SetAudioData(Copy<AudioObjectData>(originInstantiable)); break;
        }
    }

    private static T Copy<T>(Instantiable source) where T : Instantiable, new()
    {
        var copy = new T();
        copy.CopyFrom(source);
        return copy;
    }
}
