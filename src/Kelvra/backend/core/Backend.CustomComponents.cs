using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.SceneContent;

namespace Kelvra.Backend.Core;

public sealed partial class Backend
{
    /// <summary>
    /// Fills the device cache with the single-object file of component <paramref name="objectId"/> unless it is there;
    /// nothing is reported, failures log "Data not exist!". Ids come from web pages, so one that is not an object id
    /// is logged and nothing is asked.
    /// </summary>
    /// <exception cref="NameUtility.NameLimitException">The id has fewer than four "_" segments; nothing was asked.</exception>
    public void DownloadCustomComponent(string objectId)
    {
        if (!SafePath.IsObjectId(objectId))
        {
            GameStatic.Logger.LogWarning("Component id refused: '" + objectId + "' is not a valid component id.");
            return;
        }
        var inventoryId = NameUtility.ExtractInventoryId(objectId);
        if (ComponentFile(objectId) is not { } local || File.Exists(local)) return;
        StartCoroutine(GetRequestEngine(ComponentStorageAddress(objectId, inventoryId), request =>
        {
            if (Body(request) is not { } bytes)
            {
                GameStatic.Logger.Log(NoDataText);
                return;
            }
            try
            {
                AtomicFile.WriteAllBytes(local, bytes);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                GameStatic.Logger.LogError("The component file could not be kept: " + ex.Message);
            }
        }, _ => GameStatic.Logger.Log(NoDataText)));
    }

    /// <summary>Whether the item's file is on the device: the component file for single-object ids, else the library item file.</summary>
    public bool checkLocalItemExist(string itemID)
    {
        if (NameUtility.isKvxObject(itemID)) return ComponentFile(itemID) is { } component && File.Exists(component);
        if (!SafePath.IsObjectId(itemID)) return false;
        try
        {
            return File.Exists(SafePath.Under(saveDataPath, pathPlatform, NameUtility.ExtractCategoryId(itemID), NameUtility.ExtractKvxOwnerId(itemID), itemID + ".kelvra"));
        }
        catch (UnsafePathException)
        {
            return false;
        }
    }

    // Save root + "UserComponents/" + owner + "/" + id + ".kvx"; null (logged) for an id that may not become a path.
    string? ComponentFile(string objectId)
    {
        try
        {
            if (!SafePath.IsObjectId(objectId)) throw new UnsafePathException($"'{objectId}' is not a valid component id.");
            return SafePath.Under(saveDataPath, ItemDataModule.LOCAL_COMPONENTS_FOLDER, NameUtility.ExtractKvxOwnerId(objectId), objectId + ".kvx");
        }
        catch (UnsafePathException ex)
        {
            GameStatic.Logger.LogWarning("Component id refused: " + ex.Message);
            return null;
        }
    }

    // Web-made components ("-v5" ids without "kvxf-") live in the bundle folder's "web/"; the rest in the component folders.
    static string ComponentStorageAddress(string objectId, string inventoryId)
    {
        var storage = GameStatic.dynamicStorageServerPath;
        if (objectId.Contains("-v5", StringComparison.OrdinalIgnoreCase) && !objectId.Contains("kvxf-", StringComparison.Ordinal))
            return storage + GameStatic.assetbundleFolderName + "web/" + objectId.Split('_')[1] + "/" + inventoryId + ".kvx";
        var folder = NameUtility.isPublicKvxObject(objectId) ? ItemDataModule.PUBLIC_COMPONENTS_SERVER_FOLDER : ItemDataModule.PRIVATE_COMPONENTS_SERVER_FOLDER;
        return storage + folder + NameUtility.ExtractCategoryId(objectId) + "/" + inventoryId + ".kvx";
    }
}
