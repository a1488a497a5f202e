using System.Text.Json.Nodes;
using Kelvra.Engine.Firebase;
using Kelvra.Engine;
using Kelvra.Testing;

namespace Kelvra.Tests.Backend.Core;

/// <summary>Writes and reads of the embedded database that a test waits for on the engine's frames.</summary>
public static class DatabaseSteps
{
    public static void Seed(this HeadlessHost host, string path, string json)
    {
        var write = DatabaseReference.DefaultRoot.Child(path).SetRawJsonValueAsync(json);
        Assert.True(host.StepUntilReal(() => write.IsCompleted));
        Assert.True(write.IsCompletedSuccessfully);
    }

    /// <summary>The value at <paramref name="path"/> as JSON, or null when there is none.</summary>
    public static JsonNode? At(this HeadlessHost host, string path)
    {
        var read = DatabaseReference.DefaultRoot.Child(path).GetValueAsync();
        Assert.True(host.StepUntilReal(() => read.IsCompleted));
        return read.Result.GetRawJsonValue() is { } json ? JsonNode.Parse(json) : null;
    }
}
