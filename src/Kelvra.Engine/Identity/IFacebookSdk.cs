namespace Kelvra.Engine;

/// <summary>The Facebook kit: whether a user is logged in with it. Main thread only.</summary>
public interface IFacebookSdk
{
    bool IsLoggedIn { get; }
}

/// <summary>The kit in use. This build has no Facebook kit, so nobody is ever logged in with it.</summary>
public static class FacebookSdk
{
    static FacebookSdk() => Engine.AfterReset += () => Current = new Unavailable();

    public static IFacebookSdk Current { get; set; } = new Unavailable();

    sealed class Unavailable : IFacebookSdk
    {
        public bool IsLoggedIn => false;
    }
}
