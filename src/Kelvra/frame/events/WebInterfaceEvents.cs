using Kelvra.Accounts;
using Kelvra.WebShell;

namespace Kelvra.Frame.Events;

/// <summary>The web home: loading animation, sign-in hand-offs and page reports.</summary>
public static class WebInterfaceEvents
{
    public enum LoadingTypeAnim
    {
        LiftBox = 0,
        Multiplayer = 1,
    }

    public sealed class StartLoadingEvent : Event
    {
        public LoadingTypeAnim loadingTypeAnim;

        public StartLoadingEvent(LoadingTypeAnim loadingTypeAnim)
        {
            this.loadingTypeAnim = loadingTypeAnim;
        }

        /// <summary>Name of the loading animation to play.</summary>
        public string LoadingType => loadingTypeAnim == LoadingTypeAnim.Multiplayer ? "multiplayer" : "liftbox";
    }

    public sealed class StopLoadingEvent : Event;

    public sealed class FBStartLoginEvent : Event;

    public sealed class FBFinishLoginEvent : Event
    {
        public FacebookLoginResult LoginResult;

        public FBFinishLoginEvent(FacebookLoginResult loginResult)
        {
            LoginResult = loginResult;
        }
    }

    public sealed class FBStartLinkEvent : Event;

    public sealed class FBFinishLinkEvent : Event
    {
        public FacebookLoginResult LoginResult;

        public FBFinishLinkEvent(FacebookLoginResult loginResult)
        {
            LoginResult = loginResult;
        }
    }

    public sealed class PageFinishedEvent : Event
    {
        public WebView WebView;
        public int StatusCode;
        public string Url;

        public PageFinishedEvent(WebView webView, int statusCode, string url)
        {
            WebView = webView;
            StatusCode = statusCode;
            Url = url;
        }
    }

    public sealed class FirstPageOpenedEvent : Event;

    public sealed class LoaderPageOpenedEvent : Event;

    public sealed class LoaderMainUrlEvent : Event;

    public sealed class MainUrlLoadedEvent : Event;

    public sealed class PageErrorEvent : Event
    {
        public WebView WebView;
        public int ErrorCode;
        public string ErrorMessage;

        public PageErrorEvent(WebView webView, int errorCode, string errorMessage)
        {
            WebView = webView;
            ErrorCode = errorCode;
            ErrorMessage = errorMessage;
        }
    }
}
