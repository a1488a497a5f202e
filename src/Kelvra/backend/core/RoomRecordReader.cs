/*
 * Fills a RoomDB from a database snapshot under a chosen column set, so that several list readers
 * share one parser while differing in what they demand. Read takes each member in turn through its
 * local Text function, which also notes the first required member that is absent. The verdict
 * falls only at the end, when a noted name turns the half-filled room into null. The column sets
 * are immutable and shared, and Read keeps no state between calls.
 */
using System.Globalization;
using Kelvra.Engine.Firebase;
using Kelvra.Frame;

namespace Kelvra.Backend.Core;

/// <summary>
/// Turns a database project record into a <see cref="RoomDB"/> the way one list reader asks: each member required,
/// read when present, or left alone. A record missing a required member, or with a "ModeInt" that is not a whole
/// number, is not a record for that reader: it is logged and gives null.
/// </summary>
internal static class RoomRecordReader
{
    /// <summary>
    /// Skip never looks at the record, while IfPresent does and leaves the RoomDB default in place
    /// when the member is absent.
    /// </summary>
    public enum Use { Skip, Required, IfPresent }

    public enum CategoryForm { Skip, Children, ChildrenOrValue }

    public sealed record Columns(Use ID, Use Name, Use HostID, Use Description, CategoryForm Categories, bool Published,
        Use CreatedTime, bool PublishedThumbnail, Use ModeInt);

    public static readonly Columns Hosted = new(Use.Required, Use.Required, Use.Required, Use.IfPresent, CategoryForm.Children, true,
        Use.Required, false, Use.Required);

    public static readonly Columns Index = new(Use.Required, Use.Required, Use.Required, Use.Skip, CategoryForm.Skip, false,
        Use.Required, false, Use.Required);

    public static readonly Columns Details = new(Use.Skip, Use.IfPresent, Use.IfPresent, Use.IfPresent, CategoryForm.ChildrenOrValue, true,
        Use.IfPresent, true, Use.IfPresent);

    public static readonly Columns All = new(Use.Required, Use.Required, Use.Required, Use.Skip, CategoryForm.Children, false,
        Use.Required, false, Use.Required);

    public static readonly Columns Admin = new(Use.Required, Use.Required, Use.Required, Use.Skip, CategoryForm.Skip, false,
        Use.IfPresent, false, Use.Required);

    /// <summary>The record, with <paramref name="id"/> as its id when given; null when it does not fit the columns.</summary>
    public static RoomDB? Read(DataSnapshot record, Columns columns, string? id)
    {
        var room = new RoomDB();
        string? missing = null;

        // Gives null for both a skipped and an absent member, so callers assign only on a non-null
        // result. The ??= keeps the first missing name for the log. Invariant culture keeps
        // numbers independent of the device's language.
        string? Text(string member, Use use)
        {
            if (use == Use.Skip) return null;
            var child = record.Child(member);
            if (!child.Exists)
            {
                if (use == Use.Required) missing ??= member;
                return null;
            }
            return Convert.ToString(child.Value, CultureInfo.InvariantCulture);
        }

        // A given id short-circuits the lookup, so a record without an "ID" member then passes
        // even where ID is required.
        room.ID = id ?? Text("ID", columns.ID);
        if (Text("Name", columns.Name) is { } name) room.Name = name;
        if (Text("HostID", columns.HostID) is { } host) room.HostID = host;
        if (Text("Description", columns.Description) is { } description) room.Description = description;
        if (columns.Categories != CategoryForm.Skip && record.Child("Categories") is { Exists: true } categories)
        {
            // With Children, a single value such as "Art" is ignored; with ChildrenOrValue it
            // becomes the one-element list ["Art"].
            if (categories.HasChildren)
                room.Categories = categories.Children.Select(c => Convert.ToString(c.Value, CultureInfo.InvariantCulture) ?? "").ToList();
            else if (columns.Categories == CategoryForm.ChildrenOrValue)
                room.Categories = [Convert.ToString(categories.Value, CultureInfo.InvariantCulture) ?? ""];
        }
        // Only a stored boolean true counts; the text "true" gives false.
        if (columns.Published && record.Child("Published") is { Exists: true } published) room.Published = published.Value is true;
        if (Text("CreatedTime", columns.CreatedTime) is { } created) room.CreatedTime = created;
        if (Text("UpdatedTime", Use.IfPresent) is { } updated) room.UpdatedTime = updated;
        if (Text("thumbnail", Use.IfPresent) is { } thumbnail) room.thumbnail = thumbnail;
        // Must follow the "thumbnail" read, because it overwrites the same field.
        if (columns.PublishedThumbnail && Text("PublishedThumbnail", Use.IfPresent) is { } publishedThumbnail) room.thumbnail = publishedThumbnail;
        if (Text("ModeInt", columns.ModeInt) is { } modeText)
        {
            // "2" sets both mode fields to 2; "2.5" or a number beyond int fails, which rejects
            // the record if required and otherwise leaves both defaults. The enum cast checks no
            // range.
            if (int.TryParse(modeText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var mode))
            {
                room.ModeInt = mode;
                room.Mode = (RoomDB.PlayMode)mode;
            }
            else if (columns.ModeInt == Use.Required)
            {
                missing ??= "ModeInt";
            }
        }

        if (missing is null) return room;
        GameStatic.Logger.Log($"Skipped project record {record.Key}: no usable \"{missing}\"");
        return null;
    }
}
