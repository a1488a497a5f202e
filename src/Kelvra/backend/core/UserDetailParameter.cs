namespace Kelvra.Backend.Core;

/// <summary>The users of a user detail page.</summary>
public class UserDetailParameter : SceneParameter
{
    public List<string> UserID = [];
}
