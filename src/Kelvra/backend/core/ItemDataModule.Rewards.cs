using System.Globalization;
using Kelvra.Backend.Clients;
using Kelvra.Engine.Firebase;
using Kelvra.Frame;

namespace Kelvra.Backend.Core;

// The daily reward everybody gets once per reward date, and the new-user login streak of up to ten reward dates.
public partial class ItemDataModule
{
    public const string NoDate = "00000000";
    public const string ClaimedText = "Claimed successfully!";
    public const string ClaimFailedText = "Oops, something went wrong!";

    /// <summary>The last streak position; a claim beyond it ends the streak.</summary>
    public const int LastStreakPosition = 9;

    /// <summary>One rewarded item and how many of it.</summary>
    public sealed class ItemReward
    {
        public string? ItemName;
        public int Count;
    }

    public List<ItemReward> rewardList = [];
    public List<ItemReward> consecutiveRewards = [];
    public string dailyRewardClaimDate = "";
    public string serverTime = NoDate;
    public string consecutiveClaimDate = "";
    public int consecutivePosClaim;

    static string Uid => Backend.Instance.GetLocalUserId();

    /// <summary>The current reward date and items; (none, none) on a failed or unreadable read, nothing when no reward is set.</summary>
    public void GetDailyReward(KelvraDelegate<string?, List<ItemReward>?>? callback)
    {
        DatabaseCalls.Read(() => dataReference!.Child("DailyRewardActive").GetValueAsync(), snapshot =>
        {
            if (snapshot is null)
            {
                GameStatic.Logger.Log("gagal ambil data");
                callback?.Invoke(null, null);
                return;
            }
            if (!snapshot.Exists || snapshot.Child("Date") is not { Exists: true } date) return;
            if (Rewards(snapshot.Child("ClaimItem")) is not { } items)
            {
                callback?.Invoke(null, null);
                return;
            }
            serverTime = StampText(date);
            rewardList = items;
            callback?.Invoke(serverTime, items);
        });
    }

    /// <summary>The signed-in user's last claim date, "00000000" when none; none on a failed read.</summary>
    public void GetClaimDate(KelvraDelegate<string?>? callback)
    {
        var uid = Uid;
        DatabaseCalls.Read(() => dataReference!.Child("DailyRewardClaim").Child(uid).Child("Date").GetValueAsync(), snapshot =>
        {
            if (snapshot is null)
            {
                GameStatic.Logger.Log("Gagal ambil data");
                callback?.Invoke(null);
                return;
            }
            dailyRewardClaimDate = snapshot.Exists ? StampText(snapshot) : NoDate;
            callback?.Invoke(dailyRewardClaimDate);
        });
    }

    /// <summary>Records a daily-reward claim; a success empties <see cref="rewardList"/>.</summary>
    public void UpdateClaimDate(string date, KelvraDelegate<bool, string>? callback)
    {
        var uid = Uid;
        DatabaseCalls.Then(() => dataReference!.Child("DailyRewardClaim").Child(uid).Child("Date").SetValueAsync(date), t =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                callback?.Invoke(false, ClaimFailedText);
                return;
            }
            callback?.Invoke(true, ClaimedText);
            rewardList = [];
        });
    }

    /// <summary>
    /// The streak rewards of every day and the position on offer; (none, 0) when this reward date was claimed, the
    /// streak is over or a read failed. Signed out, nothing is called.
    /// </summary>
    public void GetConsecutiveLoginData(KelvraDelegate<List<ItemReward>?, int>? callback)
    {
        if (Backend.Instance.user is null) return;
        if (serverTime != NoDate)
        {
            GetUserConsecutiveLoginData(callback);
            return;
        }
        DatabaseCalls.Read(() => dataReference!.Child("DailyRewardActive").Child("Date").GetValueAsync(), snapshot =>
        {
            if (snapshot is null)
            {
                callback?.Invoke(null, 0);
                return;
            }
            if (!snapshot.Exists) return;
            serverTime = StampText(snapshot);
            GameStatic.Logger.Log(serverTime + ", " + Kelvra.Engine.LogText.Escape(snapshot.GetRawJsonValue()));
            GetUserConsecutiveLoginData(callback);
        });
    }

    public void GetUserConsecutiveLoginData(KelvraDelegate<List<ItemReward>?, int>? callback)
    {
        var uid = Uid;
        DatabaseCalls.Read(() => dataReference!.Child("NewUserConsecutiveLoginClaim").Child(uid).GetValueAsync(), snapshot =>
        {
            if (snapshot is null)
            {
                callback?.Invoke(null, 0);
                return;
            }
            int position = 0;
            consecutiveClaimDate = NoDate;
            if (snapshot.Exists)
            {
                if (Count(snapshot.Child("pos")) is not { } claimed)
                {
                    GameStatic.Logger.LogWarning("The login streak position is not a whole number.");
                    callback?.Invoke(null, 0);
                    return;
                }
                consecutiveClaimDate = snapshot.Child("date").Exists ? StampText(snapshot.Child("date")) : NoDate;
                if (consecutiveClaimDate == serverTime)
                {
                    callback?.Invoke(null, 0);
                    return;
                }
                position = claimed + 1;
                consecutivePosClaim = position;
                if (position > LastStreakPosition)
                {
                    callback?.Invoke(null, 0);
                    return;
                }
            }
            consecutivePosClaim = position;
            LoadConsecutiveLoginRewards(callback);
        });
    }

    public void LoadConsecutiveLoginRewards(KelvraDelegate<List<ItemReward>?, int>? callback)
    {
        DatabaseCalls.Read(() => dataReference!.Child("NewUserConsecutiveLogin").GetValueAsync(), snapshot =>
        {
            if (snapshot is not { Exists: true })
            {
                callback?.Invoke(null, 0);
                return;
            }
            var all = new List<ItemReward>();
            foreach (var day in snapshot.Children)
            {
                if (Rewards(day) is not { } items)
                {
                    callback?.Invoke(null, 0);
                    return;
                }
                all.AddRange(items);
            }
            consecutiveRewards = all;
            callback?.Invoke(consecutiveRewards, consecutivePosClaim);
        });
    }

    /// <summary>Records a streak claim ("pos" and "date"); nothing is reported.</summary>
    public void UpdateConsecutiveLoginClaim(Dictionary<string, object?> newClaimData)
    {
        var uid = Uid;
        DatabaseCalls.Then(() => dataReference!.Child("NewUserConsecutiveLoginClaim").Child(uid).UpdateChildrenAsync(newClaimData), _ => { });
    }

    // Item name to count in key order; null (logged) when a count is not a decimal integer.
    static List<ItemReward>? Rewards(DataSnapshot items)
    {
        var list = new List<ItemReward>();
        foreach (var item in items.Children)
        {
            if (Count(item) is not { } count)
            {
                GameStatic.Logger.LogWarning("The reward count of " + item.Key + " is not a whole number.");
                return null;
            }
            list.Add(new ItemReward { ItemName = item.Key, Count = count });
        }
        return list;
    }

    static int? Count(DataSnapshot value) =>
        int.TryParse(StampText(value), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var count) ? count : null;
}
