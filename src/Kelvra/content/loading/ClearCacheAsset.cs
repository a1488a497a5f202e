using Kelvra.Engine;
using Kelvra.Frame;
using BackendCore = Kelvra.Backend.Core.Backend;

namespace Kelvra.Content;

/// <summary>
/// A developer key: Ctrl+Shift+M deletes the project files kept directly in "localFiles/" ("*.kvxs*"), the tutorial's
/// excepted. Only in a development build: a desktop always has a keyboard.
/// </summary>
public class ClearCacheAsset : Behaviour
{
    protected override void Update()
    {
        if (!Application.isDebugBuild || !Input.GetKeyDown(KeyCode.M)) return;
        if (!(Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl))) return;
        if (!(Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift))) return;
        ClearLocalFiles();
    }

    public static void ClearLocalFiles()
    {
        var folder = Path.Combine(BackendCore.Instance.saveDataPath, "localFiles");
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.GetFiles(folder, "*.kvxs*", SearchOption.TopDirectoryOnly))
        {
            if (file.Contains("sbuildTutorialData", StringComparison.Ordinal)) continue;
            GameStatic.Logger.Log(file);
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { GameStatic.Logger.LogWarning(e.Message); }
        }
    }
}
