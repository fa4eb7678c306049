using System.Runtime.InteropServices;
using System.Text;
using QuarterTurn.Core;
using QuarterTurn.Platform.Storage;
using static QuarterTurn.Tests.Core.SaveFileMap;
using static QuarterTurn.Tests.Core.SaveRecordTestData;

namespace QuarterTurn.Tests.Core;

/// <summary>
/// Whatever sits at a save path, a scene start neither hangs nor loses it: it logs one line,
/// leaves the live values alone where the file cannot be read, and the next save keeps the old
/// file aside instead of replacing it.
/// </summary>
public sealed class SaveDiskStateTests : IDisposable
{
    private static readonly byte[] Golden = NrbfMessageBuilder.ForFixture().Build();
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    public enum Outcome { Missing, Loads, Unreadable }

    public static TheoryData<string, Outcome> DiskStates() => new()
    {
        { "missing", Outcome.Missing },
        { "empty", Outcome.Unreadable },
        { "no read permission", Outcome.Unreadable },
        { "a folder", Outcome.Unreadable },
        { "a named pipe", Outcome.Unreadable },
        { "a link to a device", Outcome.Unreadable },
        { "a message over the size limit", Outcome.Unreadable },
        { "cut inside the header", Outcome.Unreadable },
        { "cut inside the member names", Outcome.Unreadable },
        { "cut before the message end", Outcome.Unreadable },
        { "stale temporaries beside a good file", Outcome.Loads },
        { "library name a,b", Outcome.Loads },
        { "library name Foo, PublicKeyToken=zz", Outcome.Loads },
        { "a long tail after the message", Outcome.Loads },
    };

    [Theory]
    [MemberData(nameof(DiskStates))]
    public void A_scene_start_over_the_worlds_file_and_the_next_save(string state, Outcome outcome)
    {
        string path = _game.WorldsFile;
        Prepare(state, path);
        string[] before = Directory.GetFileSystemEntries(_game.Folder);
        _game.Scene("Cardboard", s =>
        {
            s.CreateObject("preset").AddComponent(new StartHook(() => SetAllLive([SaveFile.Worlds], Sentinel)));
            TestGame.AddSaveOwners(s);
            if (state == "no read permission") SaveSystemOf(s).openForRead = Denied;
        });

        // Worlds, the coin component and the save system each load this file at a scene start.
        Bounded(() => _game.Load("Cardboard"), $"{state}: the scene start");

        int lines = _game.Errors.Count(e => e.Contains(path));
        AssertLive(SaveFile.Worlds, outcome == Outcome.Loads ? FixtureValue : Sentinel, state);
        Assert.Equal(outcome == Outcome.Unreadable ? 1 : 0, lines);
        if (state.StartsWith("stale"))
        {
            Assert.Equal(["live-game-temporary"], Leftovers().Select(f => File.ReadAllText(f)));
            Assert.Contains(_game.Log.Lines, l => l.Message.Contains("removed 2 temporary files") && l.Message.Contains(path));
        }

        var kept = new KeptState(path);
        SetAllLive([SaveFile.Worlds], Sentinel);
        // A frame first makes the thread the engine's, so the save finds the scene's owners.
        Bounded(() =>
        {
            _game.Frames(1);
            SaveSystem.Instance.SaveWorld();
        }, $"{state}: the save");

        // A regular file now, or reading it below could block.
        Assert.Equal(StoredFileState.Read, RegularFile.ReadStart(path, 16).State);
        AssertSameBits(
            MembersOf(SaveFile.Worlds).Select(Sentinel).ToArray(),
            MembersOf(SaveFile.Worlds).Select(i => ValuesOf(TestGame.ReadRecord(path))[i]).ToArray());
        string[] aside = UnreadableFile.KeptCopies(_game.Folder, Path.GetFileName(path));
        if (outcome == Outcome.Unreadable)
        {
            kept.AssertKeptAs(Assert.Single(aside));
            Assert.Contains(_game.Errors, e => e.Contains(aside[0]));
        }
        else
        {
            Assert.Empty(aside);
        }

        // Nothing else that was there before the start has gone.
        foreach (string entry in before.Where(e => e != path && !Path.GetFileName(e).EndsWith(".tmp")))
            Assert.True(Path.Exists(entry) || new FileInfo(entry).LinkTarget is not null, $"{state}: {entry} is gone");
    }

    private void Prepare(string state, string path)
    {
        var builder = NrbfMessageBuilder.ForFixture();
        switch (state)
        {
            case "missing": return;
            case "empty": File.WriteAllBytes(path, []); return;
            case "no read permission": File.WriteAllBytes(path, Golden); return;
            case "a folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                return;
            case "a named pipe":
                Assert.Equal(0, mkfifo(path, 0x1B6));
                return;
            case "a link to a device": File.CreateSymbolicLink(path, "/dev/zero"); return;
            case "a message over the size limit":
                builder.LibraryName = new string('x', SaveRecordReader.MaxMessageBytes);
                File.WriteAllBytes(path, builder.Build());
                return;
            case "cut inside the header": File.WriteAllBytes(path, Golden[..9]); return;
            case "cut inside the member names": File.WriteAllBytes(path, Golden[..(IndexOf("_truck") + 3)]); return;
            case "cut before the message end": File.WriteAllBytes(path, Golden[..^1]); return;
            case "stale temporaries beside a good file":
                File.WriteAllBytes(path, Golden);
                string name = Path.GetFileName(path);
                // A killed save of this pattern, one of the earlier counter pattern, and one of
                // another game still running on this folder (process 1 is always there).
                File.WriteAllBytes(Path.Combine(_game.Folder, $".{name}.{int.MaxValue}.0a1b2c3d4e5f6a7b.tmp"), Golden[..50]);
                File.WriteAllBytes(Path.Combine(_game.Folder, $".{name}.{int.MaxValue - 1}.7.tmp"), Golden[..70]);
                File.WriteAllText(Path.Combine(_game.Folder, $".{name}.1.ffff0000ffff0000.tmp"), "live-game-temporary");
                return;
            case "library name a,b": builder.LibraryName = "a,b"; break;
            case "library name Foo, PublicKeyToken=zz": builder.LibraryName = "Foo, PublicKeyToken=zz"; break;
            case "a long tail after the message":
                File.WriteAllBytes(path, [.. Golden, .. new byte[SaveRecordReader.MaxMessageBytes * 2]]);
                return;
            default: throw new ArgumentException(state);
        }
        File.WriteAllBytes(path, builder.Build());
    }

    // On a thread of its own, so that a call blocked for ever fails the test instead of hanging it.
    private static void Bounded(Action action, string what)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                failure = e;
            }
        }) { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(Bound), $"{what} did not return within {Bound.TotalSeconds} s");
        if (failure is not null) throw new Xunit.Sdk.XunitException($"{what} threw: {failure}");
    }

    private string[] Leftovers() => Directory.GetFiles(_game.Folder, ".*.tmp");

    private static SaveSystem SaveSystemOf(Platform.SceneModel.Scene scene) =>
        scene.RootObjects.Select(o => o.GetComponent<SaveSystem>()).Single(c => c is not null)!;

    // What the kernel answers a user without read permission; tests may run as root, which reads anyway.
    private static Microsoft.Win32.SafeHandles.SafeFileHandle Denied(string path) =>
        throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");

    private static int IndexOf(string text) => Golden.AsSpan().IndexOf(Encoding.UTF8.GetBytes(text));

    [DllImport("libc")]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>What was at the path, to be found again under the kept name.</summary>
    private sealed class KeptState
    {
        private readonly string? _link;
        private readonly bool _folder;
        private readonly bool _pipe;
        private readonly byte[]? _bytes;

        public KeptState(string path)
        {
            var info = new FileInfo(path);
            _link = info.LinkTarget;
            _folder = Directory.Exists(path) && _link is null;
            _pipe = _link is null && !_folder && info.Exists && IsPipe(path);
            _bytes = _link is null && !_folder && !_pipe && info.Exists ? File.ReadAllBytes(path) : null;
        }

        public void AssertKeptAs(string aside)
        {
            var info = new FileInfo(aside);
            if (_link is not null) Assert.Equal(_link, info.LinkTarget);
            else if (_folder) Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
            else if (_pipe) Assert.True(IsPipe(aside), $"{aside} is no longer the pipe");
            else Assert.Equal(_bytes, File.ReadAllBytes(aside));
        }

        private static bool IsPipe(string path) => RegularFile.ReadStart(path, 16).Problem?.Contains("named pipe") == true;
    }
}
