/*
 * Runs the storage client through real tasks and checks the bytes, error codes and refusals that
 * come back. The round-trip test runs twice, once with no configuration and once after Use has
 * pointed FirebaseApp at an emulator. Tasks finish only while the host is stepped, so calls go
 * through Await for results or Fault for expected errors.
 */
using Kelvra.Engine.Firebase;
using Kelvra.Engine.Testing;
using Kelvra.Testing;

namespace Kelvra.Engine.Tests.Firebase;

/// <summary>Storage on the device and over REST against the emulator: round trips, missing objects and refused paths.</summary>
public sealed class StorageTests : EngineTestBase
{
    FirebaseEmulator? emulator;

    /// <summary>
    /// Must run before the test first takes DefaultInstance. Any mode but "rest" leaves the app
    /// unconfigured, and then download URLs have the file scheme instead of http.
    /// </summary>
    void Use(string mode)
    {
        if (mode != "rest") return;
        emulator = new FirebaseEmulator(Path.Combine(Application.persistentDataPath, "emulator"));
        FirebaseApp.Configure(emulator.Options);
    }

    public override void Dispose()
    {
        emulator?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Steps the host until the task is done. GetAwaiter().GetResult() then rethrows a fault as
    /// itself, not wrapped in an AggregateException.
    /// </summary>
    T Await<T>(Task<T> task)
    {
        Assert.True(Host.StepUntilReal(() => task.IsCompleted), "the task did not complete");
        return task.GetAwaiter().GetResult();
    }

    int Fault(Task task)
    {
        Assert.True(Host.StepUntilReal(() => task.IsCompleted), "the task did not complete");
        return Assert.IsType<FirebaseException>(task.Exception!.InnerException).ErrorCode;
    }

    [Theory]
    [InlineData("embedded")]
    [InlineData("rest")]
    public void Files_round_trip_are_replaced_and_deleted(string mode)
    {
        Use(mode);
        var file = FirebaseStorage.DefaultInstance.GetReferenceFromUrl("gs://kelvra-app/Creations/p1/thumb.png");
        Assert.Equal("kelvra-app", file.Bucket);
        Assert.Equal("Creations/p1/thumb.png", file.Path);

        // ContinueWith gives a Task<bool> for Await; the flag is dropped here, so the read that
        // follows is what proves the write.
        Await(file.PutBytesAsync([1, 2, 3]).ContinueWith(t => t.IsCompletedSuccessfully));
        Assert.Equal([1, 2, 3], Await(file.GetBytesAsync()));
        Await(file.PutBytesAsync([4]).ContinueWith(t => t.IsCompletedSuccessfully));
        Assert.Equal([4], Await(file.GetBytesAsync()));
        var url = Await(file.GetDownloadUrlAsync());
        Assert.Equal(mode == "rest" ? "http" : "file", url.Scheme);

        Await(file.DeleteAsync().ContinueWith(t => t.IsCompletedSuccessfully));
        Assert.Equal(StorageErrorCode.ObjectNotFound, Fault(file.GetBytesAsync()));
    }

    [Fact]
    public void The_device_keeps_files_under_its_storage_folder_and_refuses_what_would_leave_it()
    {
        var storage = FirebaseStorage.DefaultInstance;
        var file = storage.GetReferenceFromUrl("gs://b/x/y.bin");
        Assert.True(Await(file.PutBytesAsync(new byte[10]).ContinueWith(t => t.IsCompletedSuccessfully)));
        Assert.True(File.Exists(Path.Combine(Application.persistentDataPath, "firebase", "storage", "b", "x", "y.bin")));
        // Ten bytes are stored, so a limit of 9 is one too small.
        Assert.Equal(StorageErrorCode.DownloadSizeExceeded, Fault(file.GetBytesAsync(maxBytes: 9)));

        // The returned task is discarded, so the exception has to come from the call itself and
        // not from a faulted task.
        foreach (var bad in new[] { "gs://b/../x", "gs://../x", "gs://b/a/../../x", "http://b/x", "gs://b/.hidden", "gs:///x" })
            Assert.Throws<ArgumentException>(() => { _ = storage.GetReferenceFromUrl(bad).PutBytesAsync([1]); });
        Assert.Throws<ArgumentException>(() => file.Child("../z"));
        Assert.Equal(["b"], Directory.GetDirectories(Path.Combine(Application.persistentDataPath, "firebase", "storage")).Select(Path.GetFileName));
        Assert.False(File.Exists(Path.Combine(Application.persistentDataPath, "firebase", "storage", "x")));
    }
}
