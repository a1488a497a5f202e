namespace Kelvra.Engine;

/// <summary>
/// Small secrets kept apart from the app's data (keys, refresh tokens): get, set and delete by name. Names are 1 to
/// 128 characters of letters, digits, '.', '_' and '-'. Reads of an unreadable entry give none. Main thread.
/// </summary>
public interface ISecureStore
{
    /// <summary>The secret, or none when the store holds no readable entry of that name.</summary>
    byte[]? Get(string name);

    /// <summary>Stores the secret, replacing an earlier one; throws when the store cannot keep it.</summary>
    void Set(string name, byte[] value);

    /// <summary>Removes the entry; a missing one is no error.</summary>
    void Delete(string name);
}
