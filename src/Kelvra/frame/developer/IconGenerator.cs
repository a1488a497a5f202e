/*
 * Starts one coroutine that walks the template list: it instantiates a template, optionally gives
 * the copy a reference layout, has Render picture it, then destroys it before the next turn.
 * Render draws the shared camera into a temporary texture, reads the pixels back and writes the
 * JPEG. Copies are handled one at a time because they share that camera and parent, and two
 * present together could appear in one icon.
 */
using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Frame;

/// <summary>
/// Renders a 256 x 256 JPEG icon of each button template through <see cref="cam"/>, into "Icon/" of the data
/// folder: "Icon/material/" for material buttons, else "Icon/" + the second part of the name split at "_".
/// </summary>
public sealed class IconGenerator : Behaviour
{
    public Camera? cam;
    public List<GameObject> buttonObject = [];
    public Transform? parentRender;
    public RectTransform? TargetNonBasicRect;
    public bool isMaterialButton;

    protected override void Start() => StartCoroutine(CreateIcons());

    private IEnumerator CreateIcons()
    {
        GameStatic.Logger.Log(Application.persistentDataPath);
        foreach (var template in buttonObject)
        {
            var made = Instantiate(template, parentRender);
            if (TargetNonBasicRect is not null && made.transform is RectTransform rect)
            {
                rect.sizeDelta = TargetNonBasicRect.sizeDelta;
                rect.offsetMin = TargetNonBasicRect.offsetMin;
                rect.offsetMax = TargetNonBasicRect.offsetMax;
                rect.anchorMin = TargetNonBasicRect.anchorMin;
                rect.anchorMax = TargetNonBasicRect.anchorMax;
                rect.pivot = TargetNonBasicRect.pivot;
                rect.anchoredPosition = TargetNonBasicRect.anchoredPosition;
                rect.localScale = TargetNonBasicRect.localScale;
            }
            // The template's name is passed, not the copy's, because it decides both the folder
            // and the file name.
            Render(template.name);
            yield return null;
            Destroy(made);
            // Gives the destruction a frame to take effect, so the old copy is gone before the
            // next is made.
            yield return null;
        }
        GameStatic.Logger.Log("Create icon Finished");
    }

    private void Render(string name)
    {
        if (cam is null) return;
        string folder;
        if (isMaterialButton) folder = Path.Combine(Application.persistentDataPath, "Icon", "material");
        else
        {
            // A template named "button_wood_01" gives parts[1] = "wood" and ends up in
            // Icon/wood/button_wood_01.jpg; a name without "_" has one part and is refused below.
            var parts = name.Split('_');
            if (parts.Length < 2)
            {
                GameStatic.Logger.LogError($"The button template '{name}' has no kind after \"_\"; no icon was made.");
                return;
            }
            folder = Path.Combine(Application.persistentDataPath, "Icon", parts[1]);
        }
        var target = new RenderTexture(256, 256, 24);
        // Matches the camera to the square texture, as a wider view would be squeezed into it;
        // ResetAspect undoes this after the shot.
        cam.aspect = 1f;
        cam.targetTexture = target;
        cam.Render();
        var previous = RenderTexture.active;
        // ReadPixels copies from the active render texture, so the target has to stay active until
        // the copy is done.
        RenderTexture.active = target;
        var icon = new Texture2D(256, 256, TextureFormat.RGB24, false);
        icon.ReadPixels(new Rect(0, 0, 256, 256), 0, 0);
        icon.Apply();
        RenderTexture.active = previous;
        cam.targetTexture = null;
        cam.ResetAspect();
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, name + ".jpg"), icon.EncodeToJPG());
        Destroy(icon);
        target.Release();
    }
}
