using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.Backend.Core;

public sealed partial class Backend
{
    /// <summary>Starts the Facebook kit, or reports app activation when it already runs. Nothing in the app calls it yet.</summary>
    public void InitializeFacebook()
    {
        try
        {
            var kit = FacebookSdk.Current;
            if (kit.IsInitialized) kit.ActivateApp();
            else kit.Init(InitCallback, OnHideEngine);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            GameStatic.Logger.LogException(e);
        }
    }

    public void InitCallback()
    {
        var kit = FacebookSdk.Current;
        if (kit.IsInitialized) kit.ActivateApp();
        else GameStatic.Logger.Log("Fail to init facebook SDK");
    }

    /// <summary>Stops the app's time while the kit's screen hides it.</summary>
    public void OnHideEngine(bool isGameShown) => Time.timeScale = isGameShown ? 1f : 0f;
}
