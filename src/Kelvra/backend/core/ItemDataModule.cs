namespace Kelvra.Backend.Core;

/// <summary>The realtime-database module for library items: made once by the Backend; so far only its root and catalogue entry.</summary>
public partial class ItemDataModule : DataModule
{
    public ItemDataModule() => Initialize();

    /// <summary>One entry of the item catalogue; <see cref="Key"/> is the item id.</summary>
    public sealed class ItemModel
    {
        public string? Key;
        public string? Description;
        public string? DisplayName;
        public int Coin;
        public int Diamond;
        public bool Infinite;
        public bool Active;
        public string? UpdatedTime;
    }
}
