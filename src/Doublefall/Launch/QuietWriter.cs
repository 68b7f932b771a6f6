using System.Text;

namespace Doublefall.Launch;

/// <summary>
/// Standard output or error that cannot be written (closed, a full device) loses its text
/// instead of stopping the game: the store and the log still hold what matters.
/// </summary>
public sealed class QuietWriter(TextWriter inner) : TextWriter
{
    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value) => Quietly(() => inner.Write(value));

    public override void Write(string? value) => Quietly(() => inner.Write(value));

    public override void WriteLine(string? value) => Quietly(() => inner.WriteLine(value));

    public override void Flush() => Quietly(inner.Flush);

    private static void Quietly(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // nobody is listening (a closed descriptor reads as a refusal)
        }
    }
}
