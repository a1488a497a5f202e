using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;

namespace Kelvra.SceneContent;

/// <summary>The scene's manager of audio items: creates, loads and edits them.</summary>
public class AudioManager : CreationComponentManager
{
    /// <summary>Starts loading and playing a project's background music; the routine ends when it is loaded or failed.</summary>
    public virtual Coroutine? LoadBGM(KvxsLoader.BGM bgmData, string projectId) => Finished();

    /// <summary>Starts loading the scene's audio items and returns the routine to wait on.</summary>
    public virtual Coroutine? LoadData(List<AudioObjectData> audioData, string projectId, bool loadUniqueData, Action? onFinished,
        Transform? audioHolder, SceneInfoData? sceneInfoData) => Finished();
}
