using Kelvra.Backend.Core;

namespace Kelvra.Frame;

/// <summary>A cache record of signed-in accounts; nothing fills or reads it yet.</summary>
public sealed class AccountsCahce
{
    public List<UserInfo> accounts = [];
    public List<string> accountData = [];
}
