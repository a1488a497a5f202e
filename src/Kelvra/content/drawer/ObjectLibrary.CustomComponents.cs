using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.SceneContent;
using Kelvra.Studio.Library.Drawer;

namespace Kelvra.Content.Drawer;

// The custom-component category: the signed-in user's components, listed by the service, one tile per component.
public partial class ObjectLibrary
{
    public const string CustomComponentTitle = "Custom 3D Objects";

    /// <summary>The custom-component category button, made before the configured ones.</summary>
    public void CreateCustomComponentCategory()
    {
        var button = CategoryButton("CustomComponent", "Custom", customComponentSprite);
        button.onClick.AddListener(() =>
        {
            if (currentCategory == CustomComponentCategory) return;
            RefreshLoadedObject();
            LoadingSpinner?.SetActive(true);
            currentCategory = CustomComponentCategory;
            historyEmptyIndicator?.SetActive(false);
            clearRecentObjectsButton?.gameObject.SetActive(false);
            GameStatic.Logger.Log("Populate custom components");
            GameStatic.Logger.Log("custom component controller:" + (customComponentController != null ? customComponentController.name : "none"));
            var userId = kelvraAPI?.GetCurrentLoggedInUserProfile()?.FirebaseID;
            if (string.IsNullOrEmpty(userId) || customComponentController == null)
            {
                // Signed out there is nobody to ask for: the hint says how components come to be.
                LoadingSpinner?.SetActive(false);
                noCustomObjectInstruction?.SetActive(true);
            }
            else customComponentController.RequestCustomComponentsButtons(userId, OnCustomDataPopulated);
            OnCategoryDown(CustomComponentCategory);
            MoveIndicator(button.gameObject);
            SetCategoryLabel(CustomComponentTitle);
        });
    }

    /// <summary>The user's component list; dropped unless the custom-component category is still on show.</summary>
    public void OnCustomDataPopulated(CustomComponentController.UserObjectInfoData userObjectInfoData)
    {
        if (currentCategory != CustomComponentCategory || !this.IsAlive()) return;
        LoadingSpinner?.SetActive(false);
        userCustomObjects = userObjectInfoData;
        RefreshLoadedObject();
        foreach (var model in userObjectInfoData.data)
            loadedObjectButtons[model.Id] = CreateCustomComponentButton(model);
        noCustomObjectInstruction?.SetActive(userObjectInfoData.data.Count == 0);
    }

    /// <summary>A cell holding the packaged component tile: label from the id, download mark when the file is not here.</summary>
    public ObjectButton CreateCustomComponentButton(CustomComponentController.UserObjectInfoModel model)
    {
        var cell = CreateObjectButton(populatedObjectParent);
        cell.name = model.Id;
        var content = Instantiate(Resources.Load<GameObject>(CustomComponentButton.TemplateName)
            ?? throw new InvalidOperationException($"The packaged template '{CustomComponentButton.TemplateName}' is not registered."));
        var tile = content.GetComponent<CustomComponentButton>()!;
        tile.SetLabel("");
        cell.SetButtonData(content);
        cell.SetDisplayName(NameUtility.ExtractKvxObjectName(model.Id));
        var local = customComponentController != null && customComponentController.IsLocalDataExist(model.KvxPath);
        cell.DownloadButton?.SetActive(!local);
        customComponentController?.DownloadButtonImage(model, tile.IconImage, _ =>
        {
            if (tile.IsAlive()) tile.SetSpinnerActive(false);
        });
        cell.Button!.onClick.AddListener(() => OnClick_ObjectButton(cell, model));
        if (cell.DownloadButton != null && cell.DownloadButton.GetComponent<Button>() is { } download)
            download.onClick.AddListener(() => OnClick_ObjectButton(cell, model));
        return cell;
    }
}
