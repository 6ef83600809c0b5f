/*
 * Drives a real EngineHost on a private temp directory and checks when changed Prefs values reach
 * the disk. Each test sets values through the static Prefs or a Behaviour callback, then steps the
 * host with Frame or ends it with Dispose. ReadFile parses the JSON directly instead of reopening
 * a store, so the asserts depend on the bytes written and not on the loading code.
 */
using System.Collections;
using System.Text.Json;

namespace Strandline.Engine.Tests.Storage;

/// <summary>The host's side of saved progress: a change reaches prefs.json by the end of its frame, and on quit.</summary>
public sealed class HostSaveTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "strandline-host-save-" + Guid.NewGuid().ToString("N"));
    private readonly bool _stderrWas;

    public HostSaveTests()
    {
        _stderrWas = Debug.WriteToStderr;
        Debug.WriteToStderr = false;
    }

    public void Dispose()
    {
        Debug.WriteToStderr = _stderrWas;
        // Directory.Delete throws on a missing path, and the constructor only picks a name without
        // creating the folder.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    public static TheoryData<string> Moments => new()
    {
        "between frames", "Update", "LateUpdate", "end of frame", "OnDestroy",
    };

    // A crash after any frame may lose nothing that frame changed.
    [Theory]
    [MemberData(nameof(Moments))]
    public void AValueChangedDuringAFrameIsInTheFileWhenTheFrameEnds(string moment)
    {
        using var host = Host();
        // Runs before the writer exists, so the next Frame is the one under test.
        host.Frame(1f / 60f);
        var writer = new SceneObject("writer").AddComponent(new Writer { Moment = moment });
        if (moment == "between frames")
        {
            Prefs.SetInt("coins", 42);
        }
        else if (moment == "end of frame")
        {
            // The value is set only once the end-of-frame wait is over, so a flush made before
            // such coroutines resume would miss it.
            writer.StartCoroutine(AtTheEndOfTheFrame(() => Prefs.SetInt("coins", 42)));
        }
        else if (moment == "OnDestroy")
        {
            SceneObject.Destroy(writer.SceneObject);
        }

        // Even "between frames", where SetInt has already run, there must be no file yet; only the
        // Frame below can create it.
        Assert.False(File.Exists(PrefsFile));
        host.Frame(1f / 60f);

        Assert.Equal(42, ReadInt("coins"));
        Assert.False(host.Store.IsDirty);
    }

    [Fact]
    public void ALaterChangeReplacesTheValueInTheFile()
    {
        using var host = Host();
        Prefs.SetInt("level", 3);
        Prefs.SetString("wardrobe", "1,2");
        host.Frame(1f / 60f);
        // Only level changes here, so the second write must carry the untouched wardrobe along.
        Prefs.SetInt("level", 4);
        host.Frame(1f / 60f);

        Assert.Equal(4, ReadInt("level"));
        Assert.Equal("1,2", ReadFile().GetProperty("wardrobe").GetString());
    }

    [Fact]
    public void QuittingSavesWhatNoFrameFlushedYet()
    {
        var host = Host();
        host.Frame(1f / 60f);
        Prefs.SetInt("coins", 7);
        // Called by hand rather than through using, because the file is read after the host has
        // quit.
        host.Dispose();

        Assert.Equal(7, ReadInt("coins"));
    }

    [Fact]
    public void WhatBehavioursSaveAsTheAppQuitsIsInTheFile()
    {
        var host = Host();
        new SceneObject("quitter").AddComponent<QuitWriter>();
        host.Frame(1f / 60f);
        host.Dispose();

        Assert.Equal(1, ReadInt("quit"));
    }

    private string PrefsFile => Path.Combine(_dir, KeyValueStore.FileName);

    private EngineHost Host() => new(new EngineOptions { DataDirectory = _dir, LogToFile = false });

    private static IEnumerator AtTheEndOfTheFrame(Action action)
    {
        yield return new WaitForEndOfFrame();
        action();
    }

    private JsonElement ReadFile()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        // The element belongs to doc, which is disposed on return; the clone outlives it.
        return doc.RootElement.Clone();
    }

    private int ReadInt(string key) => ReadFile().GetProperty(key).GetInt32();

    private sealed class Writer : Behaviour
    {
        public string Moment { get; init; } = string.Empty;

        protected override void Update() => WriteAt("Update");

        protected override void LateUpdate() => WriteAt("LateUpdate");

        protected override void OnDestroy() => WriteAt("OnDestroy");

        private void WriteAt(string moment)
        {
            // For "between frames" and "end of frame" no callback matches, and the test body sets
            // the value instead.
            if (Moment == moment)
            {
                Prefs.SetInt("coins", 42);
            }
        }
    }

    private sealed class QuitWriter : Behaviour
    {
        protected internal override void OnApplicationQuit() => Prefs.SetInt("quit", 1);
    }
}
