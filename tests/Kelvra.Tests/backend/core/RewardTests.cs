/*
 * Tests the two reward paths of ItemDataModule over seeded data: the daily reward, which is read,
 * claimed and then emptied, and the login streak, which offers the position after the last claim.
 * The constructor signs in u1 both on the backend and in the preferences, and seeds 20261228 as
 * the active date along with two days of streak rewards. Streak and Names turn an answer into a
 * position and a short text to compare.
 */
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Testing;
using BackendObject = Kelvra.Backend.Core.Backend;
using ItemReward = Kelvra.Backend.Core.ItemDataModule.ItemReward;

namespace Kelvra.Tests.Backend.Core;

/// <summary>The daily reward and the new-user login streak of the item data module.</summary>
public sealed class RewardTests : AppTestBase
{
    readonly ItemDataModule items;

    public RewardTests()
    {
        BackendObject.Instance.user = new FirebaseUser("u1");
        Preferences.SetString(BackendObject.KeyLocalUserId_Str, "u1");
        items = new ItemDataModule { SaveRoot = () => Application.persistentDataPath };
        // One count is a number and the other is text, and both have to be read as whole numbers.
        Host.Seed("DailyRewardActive", """{"Date":"20261228","ClaimItem":{"coin":5,"gem":"2"}}""");
        Host.Seed("NewUserConsecutiveLogin", """{"d0":{"coin":1},"d1":{"gem":2,"coin":3}}""");
    }

    (List<ItemReward>? rewards, int position) Streak()
    {
        (List<ItemReward>?, int)? answer = null;
        // The answer is wrapped in a nullable tuple, so null rewards at position 0 still count as
        // an answer.
        items.GetConsecutiveLoginData((r, p) => answer = (r, p));
        Assert.True(Host.StepUntilReal(() => answer != null));
        return answer!.Value;
    }

    /// <summary>
    /// A null list and an empty one both give an empty text.
    /// </summary>
    static string Names(IEnumerable<ItemReward>? rewards) => string.Join(",", rewards?.Select(r => r.ItemName + "=" + r.Count) ?? []);

    /// <summary>
    /// Position 3 leads to 4 although just two days are seeded, so the table's length is not the
    /// limit. Position 9, a claim dated 20261228 and a position that is not a number all give
    /// position 0 and no rewards.
    /// </summary>
    [Theory]
    [InlineData(null, 0, true)]
    [InlineData("""{"pos":3,"date":"20261201"}""", 4, true)]
    [InlineData("""{"pos":9,"date":"20261201"}""", 0, false)]
    [InlineData("""{"pos":2,"date":"20261228"}""", 0, false)]
    [InlineData("""{"pos":"two","date":"20261201"}""", 0, false)]
    public void The_streak_offers_the_next_position_with_every_days_rewards_until_claimed_today_or_over(string? record, int position, bool offered)
    {
        if (record != null) Host.Seed("NewUserConsecutiveLoginClaim/u1", record);

        var (rewards, offeredPosition) = Streak();

        Assert.Equal(position, offeredPosition);
        // The days are joined into one list. Within d1 coin comes before gem although it was
        // seeded after it, because children are read in key order.
        Assert.Equal(offered ? "coin=1,coin=3,gem=2" : "", Names(rewards));
        Assert.Equal("20261228", items.serverTime);
    }

    [Fact]
    public void Signed_out_the_streak_is_never_answered()
    {
        // The id in the preferences remains, but without a signed-in user the callback is not
        // called at all.
        BackendObject.Instance.user = null;
        bool answered = false;
        items.GetConsecutiveLoginData((_, _) => answered = true);
        Host.StepFrames(10);
        Assert.False(answered);
    }

    [Fact]
    public void A_claim_empties_the_reward_and_a_failed_one_keeps_it()
    {
        (string?, List<ItemReward>?)? reward = null;
        items.GetDailyReward((d, r) => reward = (d, r));
        Assert.True(Host.StepUntilReal(() => reward != null));
        Assert.Equal(("20261228", "coin=5,gem=2"), (reward!.Value.Item1, Names(reward.Value.Item2)));

        string? date = null;
        items.GetClaimDate(d => date = d);
        Assert.True(Host.StepUntilReal(() => date != null));
        // A user without a claim gets the NoDate text, not null, so the wait above can end.
        Assert.Equal(ItemDataModule.NoDate, date);

        var claims = new List<(bool, string)>();
        FirebaseDatabase.Embedded!.FailPath("DailyRewardClaim");
        items.UpdateClaimDate("20261228", (s, m) => claims.Add((s, m)));
        Assert.True(Host.StepUntilReal(() => claims.Count == 1));
        Assert.Equal((false, ItemDataModule.ClaimFailedText), claims[0]);
        // The failed write leaves both items in place, so the same claim can be made again below.
        Assert.Equal(2, items.rewardList.Count);

        FirebaseDatabase.Embedded.ClearHooks();
        items.UpdateClaimDate("20261228", (s, m) => claims.Add((s, m)));
        Assert.True(Host.StepUntilReal(() => claims.Count == 2));
        Assert.Equal((true, ItemDataModule.ClaimedText), claims[1]);
        Assert.Empty(items.rewardList);
        Assert.Equal("20261228", Host.At("DailyRewardClaim/u1/Date")!.GetValue<string>());
    }

    [Fact]
    public void A_reward_count_that_is_no_whole_number_answers_as_a_failed_read()
    {
        Host.Seed("DailyRewardActive/ClaimItem/gem", "\"lots\"");
        (string?, List<ItemReward>?)? reward = null;
        items.GetDailyReward((d, r) => reward = (d, r));
        Assert.True(Host.StepUntilReal(() => reward != null));
        // One bad count spoils the whole answer: date and list are both null, and the valid coin
        // entry is not handed over alone.
        Assert.Equal((null, null), reward);
    }
}
