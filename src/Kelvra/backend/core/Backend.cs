using System.Collections;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.Backend.Core;

/// <summary>
/// The app-wide backend object: one persistent object "Backend", made on first use of <see cref="Instance"/> (or
/// found in the first scene) and kept until the process ends. It holds the bound service client and data
/// modules, the storage layout, the effective addresses and the packaged settings, and runs the backend side's
/// one-time start-up. Main thread only.
/// </summary>
public sealed partial class Backend : Behaviour
{
    private static Backend? _Instance;

    // A reset engine is a new world; the object of the old one is not this one's instance.
    static Backend() => Kelvra.Engine.Engine.AfterReset += () =>
    {
        _Instance = null;
        ResetRemoteConfig();
        AccessCheckTimeout = TimeSpan.FromMinutes(5);
    };

    /// <summary>The packaged settings "AppSettings"; defaults when the resource is missing or unreadable.</summary>
    [NonSerialized] public KelvraRuntimeSettings RuntimeSettings = new();

    /// <summary>The maintenance document of the current environment.</summary>
    [NonSerialized] public string ConnectionCheckTarget = "";

    /// <summary>The storage bucket of the current environment.</summary>
    [NonSerialized] public string StorageReferenceUrl = "";

    [NonSerialized] public bool DefaultProcessInitialized;

    /// <summary>The authentication as the services setting picks it; cleared when the Backend is destroyed.</summary>
    [NonSerialized] public FirebaseAuth? auth;

    /// <summary>The signed-in user of the authentication, taken over by <see cref="Auth_StateChanged"/>.</summary>
    [NonSerialized] public FirebaseUser? user;

    [NonSerialized] public IRoomDataModule? _RoomDataModule;
    [NonSerialized] public UserDataModule? _UserDataModule;
    [NonSerialized] public ItemDataModule? _ItemDataModule;

    /// <summary>Raised when the user data module's Facebook friends have arrived.</summary>
    public event Action? onGetFacebookFriend;

    internal void RaiseFacebookFriends() => onGetFacebookFriend?.Invoke();

    /// <summary>Raised with true when the signed-in user's profile was read or written, with false at the Facebook sign-out.</summary>
    public event Action<bool>? OnEmailEvent;

    internal void RaiseEmailEvent(bool signedIn) => OnEmailEvent?.Invoke(signedIn);

    /// <summary>The book data module.</summary>
    [NonSerialized] public IAPDataModule? IAPDataModule;
    [NonSerialized] public IGameDataModule? _GameDataModule;
    [NonSerialized] public IKelvraAPI? _KelvraAPI;

    /// <summary>The effective service addresses, built at initialisation.</summary>
    [NonSerialized] public DynamicConfiguration Config = new();

    [NonSerialized] public ContentConfiguration? contentConfiguration;

    [NonSerialized] private bool initialized;

    [NonSerialized] private bool listening;

    /// <summary>The single Backend, made and initialised on first use; every access applies the environment's targets.</summary>
    public static Backend Instance
    {
        get
        {
            if (!_Instance.IsAlive())
            {
                _Instance = FindFirstObjectByType<Backend>();
                if (!_Instance.IsAlive()) _Instance = new GameObject("Backend").AddComponent<Backend>();
            }
            var backend = _Instance!;
            backend.Init();
            backend.ApplyEnvironment();
            return backend;
        }
    }

    public IGameDataModule? GameDataModule => _GameDataModule;

    public IRoomDataModule? RoomDataModule => _RoomDataModule;

    public FirebaseUser? CurrentUser => user;

    /// <summary>Nothing sets the connection flag, so it reads false.</summary>
    public bool IsConnected => false;

    /// <summary>The app-wide container calls this once, with the bound modules, client and addresses.</summary>
    [Inject]
    public void Constructor(IGameDataModule gameDataModule, IRoomDataModule roomDataModule, IKelvraAPI kelvraAPI, ContentConfiguration contentConfiguration)
    {
        _GameDataModule = gameDataModule;
        _RoomDataModule = roomDataModule;
        _KelvraAPI = kelvraAPI;
        this.contentConfiguration = contentConfiguration;
    }

    // A Backend placed in a scene starts itself; a second one destroys itself here.
    protected override void Awake() => Init();

    /// <summary>The one-time start-up; later calls return at once.</summary>
    public void Init()
    {
        if (initialized) return;
        initialized = true;

        InjectServices();
        RuntimeSettings = LoadRuntimeSettings();
        SyncContext.Init();

        if (!_Instance.IsAlive()) _Instance = this;
        else if (_Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);

        InitializeFirebase();
        InitializeDataModules();
        BuildStorageLayout();
        BuildConfiguration();

        EventManager.Instance.AddListener<DataEvents.PreferenceSetString>(OnPreferenceSetString);
        EventManager.Instance.AddListener<DataEvents.PreferenceSetInt>(OnPreferenceSetInt);
        EventManager.Instance.AddListener<WebInterfaceEvents.FirstPageOpenedEvent>(OnWebFirstPageOpened);
        listening = true;

        gameObject.AddComponent<Kelvra.Analytics.Analytics>().SetIKelvraAPI(_KelvraAPI);

        Invoke(InitDefaultProcess, 15f);
    }

    /// <summary>Takes the authentication the services setting picks and listens to its sign-in changes.</summary>
    public void InitializeFirebase()
    {
        auth = FirebaseServices.Auth;
        auth.StateChanged += Auth_StateChanged;
    }

    /// <summary>Makes the Backend's own data modules, then takes over a user whose sign-in was kept from an earlier run.</summary>
    public void InitializeDataModules()
    {
        _UserDataModule = new UserDataModule(_KelvraAPI);
        _ItemDataModule = new ItemDataModule { STORAGE_SERVER_ADDRESS = RuntimeSettings.BackendAddresses.StaticStorageBase, SaveRoot = () => saveDataPath };
        IAPDataModule = new IAPDataModule();
        Auth_StateChanged(this, EventArgs.Empty);
    }

    /// <summary>Clears the connection flag; there is never a status to return.</summary>
    public Dictionary<string, object>? ConnectionUpdate() => null;

    public void OnPreferenceSetString(DataEvents.PreferenceSetString eve)
    {
        if (eve.Key == LocalDjangoAPIEndpointKey && !Application.isDebugBuild)
        {
            // It would send every request, bearer token included, to another host: developer builds only.
            GameStatic.Logger.LogWarning($"The preference \"{LocalDjangoAPIEndpointKey}\" is only taken in a development build.");
            return;
        }
        Preferences.SetString(eve.Key, eve.Value);
    }

    public void OnPreferenceSetInt(DataEvents.PreferenceSetInt eve) => Preferences.SetInt(eve.Key, eve.Value);

    public void OnWebFirstPageOpened(WebInterfaceEvents.FirstPageOpenedEvent e) => Invoke(InitDefaultProcess, 10f);

    /// <summary>The default process, once per run: the first of the 15-s start-up call and the 10-s call after the web home opened.</summary>
    public void InitDefaultProcess()
    {
        if (DefaultProcessInitialized) return;
        DefaultProcessInitialized = true;
        DefaultDataCopier.ExecuteCopyDefaultData(this, true, false, () =>
        {
            GameStatic.Logger.Log("default data Copied");
            // The tutorial and the samples the classic editor opens come after the library.
            StartCoroutine(DefaultDataCopier.CopySampleProjects(null));
        });
        StartCoroutine(IEGetUpdateListData());
        if (GameStatic.Logger.logEnabled && GetComponent<EditorUI.Menus.FPSCounter>() is null) gameObject.AddComponent<EditorUI.Menus.FPSCounter>();
    }

    /// <summary>Hides the web view when the web home exists (never making it) and shows the maintenance message.</summary>
    public void OpenNotifMaintenance()
    {
        if (WebShell.WebInterface.Exists) WebShell.WebInterface.Instance.Hide();
        SceneManager.LoadScene(MaintenanceScene);
    }

    public const string MaintenanceScene = "MaintenanceScene";

    protected override void OnDestroy()
    {
        if (auth != null)
        {
            auth.StateChanged -= Auth_StateChanged;
            auth = null;
        }
        if (!listening) return;
        listening = false;
        EventManager.Instance.RemoveListener<DataEvents.PreferenceSetString>(OnPreferenceSetString);
        EventManager.Instance.RemoveListener<DataEvents.PreferenceSetInt>(OnPreferenceSetInt);
        EventManager.Instance.RemoveListener<WebInterfaceEvents.FirstPageOpenedEvent>(OnWebFirstPageOpened);
    }

    protected override void OnApplicationQuit() => Destroy(gameObject);

    private void InjectServices()
    {
        try
        {
            Injection.App.Inject(this);
        }
        catch (InjectionException ex)
        {
            GameStatic.Logger.LogWarning("The Backend runs without its services: " + ex.Message);
        }
    }

    private static KelvraRuntimeSettings LoadRuntimeSettings()
    {
        try
        {
            return KelvraRuntimeSettings.Load() ?? new KelvraRuntimeSettings();
        }
        catch (InvalidDataException ex)
        {
            GameStatic.Logger.LogException(ex);
            return new KelvraRuntimeSettings();
        }
    }

    private void ApplyEnvironment()
    {
        var addresses = RuntimeSettings.BackendAddresses;
        switch (RuntimeSettings.Environment)
        {
            case EnvironmentType.PROD:
                ConnectionCheckTarget = addresses.ProdConnectionCheckTarget;
                StorageReferenceUrl = addresses.ProdStorageReferenceUrl;
                break;
            case EnvironmentType.DEV:
                ConnectionCheckTarget = addresses.DevConnectionCheckTarget;
                StorageReferenceUrl = addresses.DevStorageReferenceUrl;
                break;
        }
    }

    private void BuildConfiguration()
    {
        Config = new DynamicConfiguration();
        var content = contentConfiguration;
        if (content is null) return;
        if (!string.IsNullOrEmpty(content.PWAAddress)) Config.SetHostAddress(content.PWAAddress);
        if (!string.IsNullOrEmpty(content.DjangoAPIAddress))
        {
            Config.SetDjangoAPIAddress(content.DjangoAPIAddress);
            if (Application.isDebugBuild && Preferences.HasKey(LocalDjangoAPIEndpointKey))
            {
                var endpoint = Preferences.GetString(LocalDjangoAPIEndpointKey);
                content.DjangoAPIAddress = endpoint;
                Config.SetDjangoAPIAddress(endpoint);
            }
        }
        if (!string.IsNullOrEmpty(content.Library3DPWAAddress)) Config.SetHostLibrary3DAddress(content.Library3DPWAAddress);
        if (!string.IsNullOrEmpty(content.Library2DPWAAddress)) Config.SetHostLibrary2DAddress(content.Library2DPWAAddress);
    }
}
