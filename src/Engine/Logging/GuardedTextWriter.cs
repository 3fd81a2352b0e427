/*
 * Wraps a text writer so that output failures do not reach the caller. Each override forwards to
 * the inner writer and lets Drop, run as an exception filter, decide whether the exception is
 * swallowed. A failure does not close the path: later calls still try the inner writer, so output
 * resumes if it recovers.
 */
using System.Text;

namespace Halvenstrom.Engine.Logging;

/// <summary>
/// A console stream that drops what it cannot write (full device, closed pipe) instead of
/// throwing; the first failure of standard output is said once on standard error.
/// </summary>
public sealed class GuardedTextWriter : TextWriter
{
    private readonly TextWriter inner;
    /// <summary>
    /// Name used in the failure report; null means failures are dropped silently.
    /// </summary>
    private readonly string? name;
    private bool failed;

    public GuardedTextWriter(TextWriter inner, string? name)
    {
        this.inner = inner;
        this.name = name;
    }

    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value)
    {
        try { inner.Write(value); }
        catch (Exception e) when (Drop(e)) { }
    }

    public override void Write(string? value)
    {
        try { inner.Write(value); }
        catch (Exception e) when (Drop(e)) { }
    }

    public override void Write(char[] buffer, int index, int count)
    {
        try { inner.Write(buffer, index, count); }
        catch (Exception e) when (Drop(e)) { }
    }

    public override void WriteLine()
    {
        try { inner.WriteLine(); }
        catch (Exception e) when (Drop(e)) { }
    }

    public override void WriteLine(string? value)
    {
        try { inner.WriteLine(value); }
        catch (Exception e) when (Drop(e)) { }
    }

    public override void Flush()
    {
        try { inner.Flush(); }
        catch (Exception e) when (Drop(e)) { }
    }

    /// <summary>Puts guarded writers in place of the process's standard output and error.</summary>
    public static void InstallOnConsole()
    {
        if (Console.Out is not GuardedTextWriter) Console.SetOut(new GuardedTextWriter(Console.Out, "standard output"));
        // No name here, because a report about standard error would go to standard error itself.
        if (Console.Error is not GuardedTextWriter) Console.SetError(new GuardedTextWriter(Console.Error, null));
    }

    private bool Drop(Exception e)
    {
        // Returning false leaves the filter unmatched, so other exceptions, such as an
        // ArgumentException for a bad range, carry on to the caller.
        if (e is not (IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)) return false;
        if (!failed && name != null)
        {
            // Set before reporting, so a failure during the report cannot start another.
            failed = true;
            Logger.TryWriteError($"writing to {name} failed; its lines are dropped");
        }
        return true;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // Disposing may flush buffered text, so it can fail as a write does.
            try { inner.Dispose(); }
            catch (Exception e) when (Drop(e)) { }
        }
        base.Dispose(disposing);
    }
}
