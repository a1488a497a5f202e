using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;

namespace Kelvra.SceneContent;

/// <summary>The scene's manager of video items: creates, loads and edits them.</summary>
public class VideoManager : CreationComponentManager
{
    /// <summary>Parent of the video items.</summary>
    public Transform? videoHolder;

    /// <summary>The video item being edited, or none.</summary>
    [NonSerialized] public YoutubeSimplifiedController? selectedVideo;

    /// <summary>A new video item without an address; none until video items can be made.</summary>
    public virtual YoutubeSimplifiedController? Create(ImportSettings settings) => null;

    /// <summary>Creates the video items.</summary>
    public virtual void LoadData(List<VideoObjectData> videoData, bool PreviewMode, bool autoPlay, bool isEditor, bool loadUniqueData,
        SceneInfoData? sceneInfoData, Transform? _youtubeParent)
    {
    }
}
