namespace Kelvra.WebShell;

/// <summary>
/// The pages of the fake web application (tests and developer scenes bind it; a shipped build has no web
/// application address): page scripts keyed by address prefix, written as the web application's side of the
/// contract. Every element, function and command the app relies on exists here, and each handler keeps what it was
/// given in <c>window.page</c> so a test can read back what reached the page.
/// </summary>
public static class WebApplicationPages
{
    public const string LoaderPath = "/Html/Loader.html";
    public const string MainPath = "/";
    public const string JwtPath = "/engine?auth=jwt";
    public const string LoginPath = "/Auth/Login/";
    public const string PublishPath = "/PublishOption/";
    public const string Library3DPath = "/library3d";
    public const string Library2DPath = "/library2d";

    /// <summary>The signed-in user of the fake pages, and the tokens they hand out.</summary>
    public const string UserId = "fake-user-1";
    public const string SignInToken = "fake-sign-in-token";
    public const string PageToken = "fake-page-token";
    public const string BackendToken = "fake-backend-token";

    /// <summary>The studio web application's start page: only its title, which a test or a look can find.</summary>
    public const string StudioPage = "var title = document.createElement('h1'); title.id = 'studio-title'; "
        + "title.textContent = title.value = 'Kelvra Studio'; document.body.appendChild(title);";

    /// <summary>The page scripts, for <c>FakeWebApplication.AddPages</c>; commands go to <paramref name="scheme"/>.</summary>
    public static IReadOnlyDictionary<string, string> For(string scheme)
    {
        string send = $"function send(command) {{ window.location.href = '{scheme}://' + command; }}\n";
        return new Dictionary<string, string>
        {
            [LoaderPath] = send + "setTimeout(function () { send('showwebview'); }, 0);",
            [MainPath] = send + Main.Replace("__UID__", UserId).Replace("__SIGNIN__", SignInToken).Replace("__PAGETOKEN__", PageToken),
            [JwtPath] = send + $"send('auth?jwt=' + encodeURIComponent('{BackendToken}'));",
            [LoginPath] = Common + """
                var query = {};
                var search = window.location.href.split('?')[1] || '';
                search.split('&').forEach(function (pair) { var kv = pair.split('='); if (kv[0]) query[kv[0]] = decodeURIComponent(kv[1] || ''); });
                window.page.login = query;
                input('login-result').value = query.provider || '';
                """,
            [PublishPath] = Common + """
                window.page.tokens = [];
                window.page.thumbnails = [];
                input('token-setter', function () { window.page.tokens.push(this.value); });
                input('refresh-capture-thumbnail', function () { window.page.thumbnails.push(this.value); });
                """,
            [Library3DPath] = send + Common + Library,
            [Library2DPath] = send + Common + Library,
        };
    }

    /// <summary>
    /// The pages of a home over the fake application at <paramref name="mainAddress"/>: <see cref="For"/>, the main
    /// page also at the bare main address (which has no "/" before its version query) and the loader at the packaged
    /// loader page's file address.
    /// </summary>
    public static IReadOnlyDictionary<string, string> ForHome(string scheme, string mainAddress)
    {
        var pages = new Dictionary<string, string>(For(scheme))
        {
            [Home.WebInterfaceSceneController.LoaderPage()] = For(scheme)[LoaderPath],
        };
        pages[mainAddress] = pages[MainPath];
        return pages;
    }

    const string Common = """
        window.page = { clicks: {} };
        function input(id, handler) {
            var e = document.createElement('input');
            e.id = id;
            e.addEventListener('click', function () { window.page.clicks[id] = (window.page.clicks[id] || 0) + 1; });
            if (handler) e.addEventListener('click', handler);
            document.body.appendChild(e);
            return e;
        }

        """;

    // The library page: what the app fills in is kept, and choose() is the user picking an item.
    const string Library = """
        window.page.tokens = [];
        window.page.names = [];
        window.page.searches = [];
        window.page.unblocks = 0;
        input('buttonToken', function () { window.page.tokens.push(this.value); });
        input('app-name', function () { window.page.names.push(this.value); });
        input('search-input');
        input('search-trigger', function () { window.page.searches.push(document.getElementById('search-input').value); });
        input('buttonBlock', function () { window.page.unblocks++; });
        function choose(id, type) { send('library?itemId=' + encodeURIComponent(id) + '&type=' + type); }
        """;

    const string Main = Common + """
        window.page.projects = [];
        window.page.versions = [];
        window.page.offline = [];
        window.page.images = {};
        window.page.recalculated = 0;
        window.page.loaderStopped = false;
        window.page.quality = null;
        window.isFocus = false;
        var pieces = null, pieceProject = null;

        input('my-button', function () { window.page.offline.push(this.value); });
        input('engine-version', function () { window.page.versions.push(this.value); });
        input('local-project', function () { window.page.projects.push(this.value); });
        input('sendSplitData', function () {
            var v = this.value;
            if (v.indexOf('startsenddata_') === 0) { pieceProject = v.substring(14); pieces = []; }
            else if (v === 'endsenddata') { if (pieces !== null) window.page.images[pieceProject] = pieces.join(''); pieces = null; }
            else if (pieces !== null) pieces.push(v);
        });
        ['refreshpage', 'refresh-profile', 'loading-panel', 'invalid-access-token', '3d-button', 'info'].forEach(function (id) { input(id); });
        input('get-uid', function () { this.value = '__UID__'; });
        input('get-token', function () { this.value = '__SIGNIN__'; });
        input('floating-button', function () { this.value = '__PAGETOKEN__'; });

        window.recalculateScreen = function () { window.page.recalculated++; };
        window.stopMainLoader = function () { window.page.loaderStopped = true; };
        window.setQuality = function (n) { window.page.quality = n; };
        setTimeout(function () { send('homepageloaded'); }, 0);
        """;
}
