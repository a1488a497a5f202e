namespace Kelvra.WebShell;

/// <summary>A handle of the app's web view as the service clients hold it; they ask nothing of it yet.</summary>
public interface IKelvraWebView;
