using Kelvra.Campaigns;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Frame;

namespace Kelvra.Backend.Core;

/// <summary>The scan-and-win campaigns' database reads and writes: content under "scan_and_win", players and
/// results under "scan_and_win_users". Every outcome is logged; callers learn only the content.</summary>
public sealed partial class Backend
{
    public const string ScanAndWinFolder = "ScanAndWin";
    const string ContentRoot = "scan_and_win";
    const string UsersRoot = "scan_and_win_users";

    /// <summary>The device's cache of a marker's campaign content, or null for a marker id that names no file.</summary>
    public string? ScanAndWinCachePath(string markerId) =>
        SafePath.IsProjectId(markerId) ? Path.Combine(saveDataPath, ScanAndWinFolder, markerId + "Data.kelvra") : null;

    /// <summary>
    /// Reads the campaign once, caches it as the marker's file when a marker is named, and hands its JSON on. A
    /// failed read, a missing record or a "live" that is not a boolean ends quietly (logged): no file, no call.
    /// </summary>
    public void GetScanAndWinContent(string markerId, string scanAndWinId, Action<string>? OnFinished = null)
    {
        if (!SafePath.IsProjectId(scanAndWinId) || (markerId.Length > 0 && !SafePath.IsProjectId(markerId)))
        {
            GameStatic.Logger.Log("The campaign or marker id is not valid; the campaign is not read.");
            return;
        }
        DatabaseCalls.Read(() => DatabaseRoot.Child(ContentRoot).Child(scanAndWinId).GetValueAsync(), snapshot =>
        {
            if (snapshot == null) return;
            if (snapshot.GetRawJsonValue() == null)
            {
                GameStatic.Logger.Log("result: masuuk else");
                return;
            }
            if (string.IsNullOrEmpty(snapshot.Key)) return;
            ScanAndWinContent record;
            try
            {
                record = ContentFrom(snapshot, scanAndWinId);
            }
            catch (FormatException e)
            {
                GameStatic.Logger.Log("The campaign " + scanAndWinId + " was not taken: " + e.Message);
                return;
            }
            var json = record.ToJson();
            Directory.CreateDirectory(Path.Combine(saveDataPath, ScanAndWinFolder));
            if (markerId.Length > 0 && ScanAndWinCachePath(markerId) is { } path)
            {
                try
                {
                    AtomicFile.WriteAllText(path, json);
                }
                catch (IOException e)
                {
                    GameStatic.Logger.Log("The campaign cache was not written: " + e.Message);
                }
            }
            OnFinished?.Invoke(json);
        });
    }

    internal static ScanAndWinContent ContentFrom(DataSnapshot s, string scanAndWinId)
    {
        var r = new ScanAndWinContent { id_content = scanAndWinId };
        string? Child(string name) => s.HasChild(name) ? ScanAndWinContent.ValueText(s.Child(name).Value) : null;
        r.campaign_lifetime = Child("campaign_lifetime") ?? "";
        r.description = Child("description") ?? "";
        r.name = Child("name") ?? "";
        r.start_campaign = Child("start_campaign") ?? "";
        r.texture = Child("texture") ?? "";
        r.type_template = Child("type_template") ?? "";
        r.winning_chance = Child("winning_chance") ?? "";
        r.update_time = Child("update_time") ?? "";
        var live = Child("live") ?? "";
        r.live = bool.TryParse(live, out var isLive) ? isLive : throw new FormatException("\"live\" is not a boolean text");
        r.speed = Child("speed") ?? "2";
        foreach (var c in s.Child("content").Children.Take(ScanAndWinContent.MaxListEntries))
        {
            r.content.Add(ScanAndWinContent.ValueText(c.Value));
            r.content_key.Add(c.Key ?? "");
        }
        foreach (var c in s.Child("form").Children.Take(ScanAndWinContent.MaxListEntries))
        {
            r.form.Add(ScanAndWinContent.ValueText(c.Value));
            r.form_key.Add(c.Key ?? "");
        }
        return r;
    }

    /// <summary>Stores a registered player, replacing the device's earlier record.</summary>
    public void SetScanAndWinUserData(ScanAndWinUserData userData) =>
        DatabaseCalls.Then(() => DatabaseRoot.Child(UsersRoot).Child("user_data").Child(userData.id).SetRawJsonValueAsync(userData.ToJson()),
            t => GameStatic.Logger.Log(t.IsCompletedSuccessfully ? "berhasil input user" : "gagal input user"));

    /// <summary>Creates the device's play record of the campaign when it is missing, then adds the prize.</summary>
    public void SetScanAndWinUserPlayData(string id, string scanAndWinId, ScanAndWinPlayData playData, ScanAndWinPrize prize)
    {
        var json = playData.ToJson();
        DatabaseReference Node() => DatabaseRoot.Child(UsersRoot).Child("play_data").Child(id).Child(scanAndWinId);
        DatabaseCalls.Then(() => Node().GetValueAsync(), t =>
        {
            if (t.IsFaulted)
            {
                GameStatic.Logger.Log("gagal ambil data");
                return;
            }
            if (!t.IsCompletedSuccessfully) return;
            if (((Task<DataSnapshot>)t).Result.Exists)
            {
                UpdateScanAndWinPrize(id, scanAndWinId, prize);
                return;
            }
            DatabaseCalls.Then(() => Node().SetRawJsonValueAsync(json), w =>
            {
                if (!w.IsCompletedSuccessfully)
                {
                    GameStatic.Logger.Log("gagal update scan and win win");
                    return;
                }
                GameStatic.Logger.Log("berhasil update scan and win win");
                UpdateScanAndWinPrize(id, scanAndWinId, prize);
            });
        });
    }

    /// <summary>Adds a prize keyed by the local time of writing and moves the record's "updated_time" to it.</summary>
    public void UpdateScanAndWinPrize(string id, string scanAndWinId, ScanAndWinPrize item)
    {
        var key = ScanAndWinTime.Now();
        var json = item.ToJson();
        DatabaseReference Node() => DatabaseRoot.Child(UsersRoot + "/play_data").Child(id).Child(scanAndWinId);
        DatabaseCalls.Then(() => Node().Child("prize").Child(key).SetRawJsonValueAsync(json), t =>
        {
            if (t.IsFaulted)
            {
                GameStatic.Logger.Log("gagal update scan and win prize");
                return;
            }
            if (!t.IsCompletedSuccessfully) return;
            DatabaseCalls.Then(() => Node().Child("updated_time").SetValueAsync(key), _ => { });
            GameStatic.Logger.Log("berhasil update scan and win prize");
        });
    }
}
