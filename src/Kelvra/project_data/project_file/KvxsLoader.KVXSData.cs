using Kelvra.SceneContent;

namespace Kelvra.ProjectData.ProjectFile;

public static partial class KvxsLoader
{
    /// <summary>The whole content of one project file.</summary>
    public class KVXSData
    {
        public MetaData? metadata = new();
        public int kvxsversion;
        public SceneList sceneList = new();
        public ScriptList scriptList = new();
        public ObjectList? objectList = new();
        public SceneSettings? sceneSettings = new();
        public ImageList imageList = new();

        /// <summary>Adds the distinct library inventory ids of every scene's 3D objects, keeping ids already listed in front.</summary>
        public void PopulateObjectList()
        {
            objectList ??= new ObjectList();
            foreach (var scene in sceneList.scenes)
            {
                if (scene.data?.object3DData is not { } objects) continue;
                foreach (var item in objects)
                {
                    if (item.nameObject is null) continue;
                    string id;
                    try
                    {
                        id = NameUtility.ExtractInventoryId(item.nameObject);
                    }
                    catch (NameUtility.NameLimitException e)
                    {
                        // A malformed id names no library object; saving goes on without it.
                        Kelvra.Frame.GameStatic.Logger.LogWarning(e.Message);
                        continue;
                    }
                    if (!objectList.objects.Contains(id)) objectList.objects.Add(id);
                }
            }
        }

        public void UpdateSaveTime(string timeStr)
        {
            foreach (var scene in sceneList.scenes)
                if (scene.data is not null) scene.data.SaveTime = timeStr;
        }
    }
}
