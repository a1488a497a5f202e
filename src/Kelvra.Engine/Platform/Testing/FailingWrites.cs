namespace Kelvra.Engine.Testing;

/// <summary>
/// For tests: while in use, every <see cref="AtomicFile"/> write fails part-way through its temporary file, as a full
/// disk would. Main thread; one at a time.
/// </summary>
public sealed class FailingWrites : IDisposable
{
    public FailingWrites() => AtomicFile.TemporaryStreamFilter = inner => new Failing(inner, this);

    /// <summary>How many writes were made to fail; 0 means the writer never went through the crash-safe path.</summary>
    public int Tripped { get; private set; }

    public void Dispose() => AtomicFile.TemporaryStreamFilter = null;

    /// <summary>Lets half of the first write through, then throws.</summary>
    private sealed class Failing(Stream inner, FailingWrites owner) : Stream
    {
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            inner.Write(buffer[..(buffer.Length / 2)]);
            owner.Tripped++;
            throw new IOException("No space left on device (a test's failing write).");
        }

        public override void WriteByte(byte value) => Write([value]);

        public override void Flush() => inner.Flush();
        public override bool CanRead => false;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => true;
        public override long Length => inner.Length;

        public override long Position
        {
            get => inner.Position;
            set => inner.Position = value;
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void SetLength(long value) => inner.SetLength(value);
    }
}
