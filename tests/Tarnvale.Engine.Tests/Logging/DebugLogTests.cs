/*
 * Checks that DebugLog keeps working when its outputs fail, and that it can write a line from a
 * character buffer without allocating. Sinks that throw on purpose are added beside working ones,
 * and the tests then compare the log's own counters with what each sink received. The private
 * classes at the end supply the failures: a sink that throws on write and on disposal, a writer
 * that throws, and a component whose hook throws.
 */
using Tarnvale.Engine.Diagnostics;
using Tarnvale.Engine.Scenes;

namespace Tarnvale.Engine.Tests.Logging;

// Run apart: one check counts the bytes this thread allocates.
[Collection(AllocationChecks.Name)]
public sealed class DebugLogTests
{
    [Fact]
    public void A_failing_sink_is_dropped_once_and_the_other_sinks_and_the_world_go_on()
    {
        var errors = new StringWriter();
        var log = new DebugLog { FailureOutput = errors };
        var full = new FullDiskSink();
        var kept = new MemoryLogSink();
        // The failing sink goes in first, so the second one gets its lines only if the log carries
        // on past the failure.
        log.AddSink(full);
        log.AddSink(kept);

        // A hook that throws is logged; the failing sink must not turn that into a second, fatal exception.
        var world = new World(new WorldOptions { Log = log });
        world.CreateObject("thrower").AddComponent<Thrower>();
        for (var i = 0; i < 5; i++)
        {
            world.Step(1f / 60f);
        }

        log.Log("after");
        Assert.Equal(1, full.Attempts);
        // Dispose throws as well, so that exception must be swallowed too, and it must not add a
        // second line to the failure output checked below.
        Assert.Equal(1, full.Disposals);
        Assert.Equal(1, log.FailedSinkCount);
        // One exception for each of the five steps; the sink's own IOException is not counted
        // among them.
        Assert.Equal(5, log.ExceptionCount);
        Assert.Contains("after", kept.Lines);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("No space left on device", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failing_failure_output_is_swallowed_too()
    {
        // Here even the report about the dropped sink throws, and neither logging call may let
        // that out.
        var log = new DebugLog { FailureOutput = new BrokenWriter() };
        log.AddSink(new FullDiskSink());
        log.LogError("one");
        log.Log("two");
        Assert.Equal(1, log.FailedSinkCount);
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void A_line_composed_in_a_buffer_reaches_every_sink_as_its_text_and_the_log_file_takes_it_without_a_string()
    {
        var directory = Directory.CreateTempSubdirectory("tarnvale-log-");
        try
        {
            var path = Path.Combine(directory.FullName, "tarnvale.log");
            var log = new DebugLog { FailureOutput = TextWriter.Null };
            var memory = new MemoryLogSink();
            var full = new FullDiskSink();
            using (var file = new FileLogSink(path))
            {
                log.AddSink(file);
                log.AddSink(full);
                log.AddSink(memory);
                var buffer = "save jsonString = {\"currentWeaponID\":\"épée\"} and the rest".ToCharArray();
                // The slice stops before the tail, so the sinks must take the span's length and
                // not the whole buffer.
                log.Log(buffer.AsSpan(0, buffer.Length - " and the rest".Length));
                // A sink that keeps its lines as strings would allocate. With it removed and the
                // failing one already dropped, only the file is measured.
                log.RemoveSink(memory);

                // An unmeasured first call, so that one-time costs do not count against the
                // second.
                log.Log(buffer.AsSpan(0, 4));
                var before = GC.GetAllocatedBytesForCurrentThread();
                log.Log(buffer.AsSpan(0, 4));
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            }

            Assert.Equal(["save jsonString = {\"currentWeaponID\":\"épée\"}", "save", "save"], File.ReadAllLines(path));
            Assert.Equal(["save jsonString = {\"currentWeaponID\":\"épée\"}"], memory.Lines);
            Assert.Equal(1, full.Attempts);
            Assert.Equal(1, log.FailedSinkCount);
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }

    private sealed class FullDiskSink : ILogSink, IDisposable
    {
        public int Attempts { get; private set; }

        public int Disposals { get; private set; }

        public void Write(string line)
        {
            Attempts++;
            throw new IOException("No space left on device : 'tarnvale.log'");
        }

        public void Dispose()
        {
            Disposals++;
            throw new IOException("No space left on device : 'tarnvale.log'");
        }
    }

    private sealed class BrokenWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// The base TextWriter's string and line overloads end in this one, so overriding it alone
        /// makes them fail too.
        /// </summary>
        public override void Write(char value) => throw new IOException("standard error is closed");
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrameTick() => throw new InvalidOperationException("a broken hook");
    }
}
