using System.Diagnostics;
using System.Runtime.InteropServices;

namespace QuarterTurn.Tests.Window;

/// <summary>
/// An X server resets whenever its last client leaves and drops whoever connects during the reset.
/// On a display of its own, where another client keeps arriving and leaving, every start of the
/// game must still open its window and finish.
/// </summary>
[Collection(GameProcessCollection.Name)]
public class ResettingDisplayTests
{
    [WindowFact]
    public void TheGameStartsWhileTheServerKeepsResetting()
    {
        using var server = PrivateXServer.Start();
        using var temp = new TempFolder();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = server.Display, ["XAUTHORITY"] = null, ["WAYLAND_DISPLAY"] = null };

        using var churn = new CancellationTokenSource();
        int visits = 0;
        var visitor = new Thread(() =>
        {
            while (!churn.IsCancellationRequested)
            {
                nint d = XOpenDisplay(server.Display);
                if (d != 0) { XCloseDisplay(d); visits++; }
            }
        }) { IsBackground = true, Name = "Display visitor" };
        visitor.Start();
        try
        {
            for (int i = 0; i < 5; i++)
            {
                var run = GameProcess.RunWith(environment, "--frames", "3", "--data-dir", temp.Path);
                Assert.True(run.ExitCode == 0, $"start {i + 1}: exit {run.ExitCode}\n{run.Output}\n{run.Error}");
            }
        }
        finally
        {
            churn.Cancel();
            visitor.Join();
        }
        Assert.True(visits > 10, $"the other client came only {visits} times; the server hardly reset");
    }

    [DllImport("libX11.so.6")] static extern nint XOpenDisplay(string name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)] static extern int SysKill(int pid, int signal);

    /// <summary>A virtual X server on a free display number, without access control, that resets as servers do.</summary>
    sealed class PrivateXServer : IDisposable
    {
        readonly Process _process;

        PrivateXServer(Process process, string display)
        {
            _process = process;
            Display = display;
        }

        public string Display { get; }

        static bool HeldByALiveServer(int n)
        {
            string lockFile = $"/tmp/.X{n}-lock";
            if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
            try
            {
                return !int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || SysKill(pid, 0) == 0 || Marshal.GetLastPInvokeError() != 3;
            }
            catch (IOException) { return true; }
            catch (UnauthorizedAccessException) { return true; }
        }

        public static PrivateXServer Start()
        {
            Assert.True(File.Exists("/usr/bin/Xvfb"), "Xvfb is not installed; .ci/run installs it");
            for (int n = 200; n < 300; n++)
            {
                // A lock left by a server that is gone does not hold the number: the new server clears it.
                if (HeldByALiveServer(n)) continue;
                var start = new ProcessStartInfo("/usr/bin/Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { $":{n}", "-nolisten", "tcp", "-ac", "-screen", "0", "1280x1024x24" }) start.ArgumentList.Add(a);
                var process = Process.Start(start)!;
                process.OutputDataReceived += (_, _) => { };
                process.ErrorDataReceived += (_, _) => { };
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
                // Up once its socket answers; gone at once when another server took the number first.
                var waited = Stopwatch.StartNew();
                while (!process.HasExited && waited.Elapsed < TimeSpan.FromMinutes(1))
                {
                    nint d = File.Exists($"/tmp/.X11-unix/X{n}") ? XOpenDisplay($":{n}") : 0;
                    if (d != 0)
                    {
                        XCloseDisplay(d);
                        return new PrivateXServer(process, $":{n}");
                    }
                    Thread.Sleep(50);
                }
                if (!process.HasExited) process.Kill();
                process.Dispose();
            }
            throw new InvalidOperationException("no free display number from :200 to :299");
        }

        public void Dispose()
        {
            // Asked to stop, the server removes its lock and socket; killed outright it leaves both behind.
            if (!_process.HasExited) SysKill(_process.Id, 15);
            if (!_process.WaitForExit(5000)) _process.Kill();
            _process.WaitForExit();
            _process.Dispose();
        }
    }
}
