/*
 * Checks that a file-backed PreferenceStore brings its values back after a save, and that a
 * damaged file neither stops the store from starting nor loses its bytes. The file tests work in a
 * fresh temporary folder and read back through a second store on the same path, so what they
 * assert comes from disk and not from the first store's memory. Loading happens in the
 * constructor, so a file has to be in place before the store is created.
 */
using Holdout.Engine;

namespace Holdout.Engine.Tests;

public sealed class PreferenceStoreTests
{
    [Fact]
    public void ValuesSurviveASaveAndAReload()
    {
        using var folder = new TemporaryDirectory();
        string file = folder.File("preferences.json");
        var store = new PreferenceStore(file);
        store.SetInt("IsFirstLaunch", 0);
        store.SetString("SessionStatistics", "{\"SessionCount\":3}");
        store.SetInt("Negative", -5);

        Assert.True(store.Save());
        var reloaded = new PreferenceStore(file);

        Assert.True(reloaded.HasKey("IsFirstLaunch"));
        // The fallback of 42 differs from the stored 0, so a lost key could not pass as a stored
        // zero.
        Assert.Equal(0, reloaded.GetInt("IsFirstLaunch", 42));
        Assert.Equal("{\"SessionCount\":3}", reloaded.GetString("SessionStatistics"));
        Assert.Equal(-5, reloaded.GetInt("Negative"));
        // The key exists but holds an integer; asking for it as a string gives the fallback, not
        // the text "0".
        Assert.Equal("fallback", reloaded.GetString("IsFirstLaunch", "fallback"));
        Assert.False(reloaded.IsDirty);
    }

    [Fact]
    public void ALeftoverTemporaryFileFromATornWriteIsIgnoredAndReplaced()
    {
        using var folder = new TemporaryDirectory();
        string file = folder.File("preferences.json");
        var store = new PreferenceStore(file);
        store.SetInt("Kept", 1);
        store.Save();
        // A crash during the next write left half a temporary file behind.
        File.WriteAllText(file + ".tmp", "{\"Kept\": 2, \"Half");

        var reloaded = new PreferenceStore(file);
        // The main file says 1 and the torn one says 2, so reading 1 shows that the .tmp file is
        // not consulted.
        Assert.Equal(1, reloaded.GetInt("Kept"));
        reloaded.SetInt("Kept", 3);
        Assert.True(reloaded.Save());

        Assert.False(File.Exists(file + ".tmp"));
        Assert.Equal(3, new PreferenceStore(file).GetInt("Kept"));
    }

    [Theory]
    [InlineData("{\"SessionStatistics\": \"{\\\"Sess")]    // truncated mid-value
    [InlineData("{\"A\": 1,")]                              // truncated after a value
    [InlineData("")]                                        // empty file
    [InlineData("[1, 2]")]                                  // not an object
    [InlineData("{\"A\": {\"nested\": 1}}")]                // a value of the wrong kind
    [InlineData("{\"A\": 1.5}")]                            // not an integer
    [InlineData("{\"A\": 1, \"A\": 2}")]                    // a key twice
    [InlineData("{\"A\": 99999999999999999999}")]             // a number too big for an integer
    [InlineData("{\"A\": -2147483649}")]                      // a number too small for an integer
    [InlineData("{\"A\": true}")]                             // a bool
    [InlineData("SessionCount=3")]                          // not JSON at all
    [InlineData("{\"A\": 1} {\"B\": 2}")]                     // a second object after the first
    public void AnUnreadableFileIsMovedAsideWithAnErrorAndTheStoreStartsEmpty(string content)
    {
        using var folder = new TemporaryDirectory();
        string file = folder.File("preferences.json");
        File.WriteAllText(file, content);

        var store = new PreferenceStore(file);

        // Loading is all or nothing: in the row with A given twice, the first A is valid, yet it
        // must not survive.
        Assert.Equal(0, store.Count);
        Assert.False(File.Exists(file));
        string[] aside = Directory.GetFiles(folder.Path, "preferences.json.unreadable-*");
        Assert.Single(aside);
        // The content is moved, not rewritten, so whatever can still be rescued by hand is kept.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.True(Log.Recent.Contains(aside[0]));
        // The store works on and writes a fresh file.
        store.SetInt("After", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(file).GetInt("After"));
    }

    [Fact]
    public void TwoUnreadableFilesInARowAreBothMovedAsideAndNeitherIsOverwritten()
    {
        using var folder = new TemporaryDirectory();
        string file = folder.File("preferences.json");
        // Both within the same second of the store's clock.
        var clock = new FixedWallClock(new DateTime(2026, 3, 4, 5, 6, 7));
        File.WriteAllText(file, "{ first");
        // Created only for its side effect: the constructor moves the first bad file aside and so
        // frees the path for the second.
        _ = new PreferenceStore(file, clock);
        File.WriteAllText(file, "{ second");

        var store = new PreferenceStore(file, clock);

        string[] aside = Directory.GetFiles(folder.Path, "preferences.json.unreadable-*");
        Assert.Equal(2, aside.Length);
        Assert.Equal("{ first", File.ReadAllText(file + ".unreadable-20260304-050607"));
        // The clock reads 05:06:07 both times, so the second name would collide with the first;
        // the suffix -2 keeps them apart.
        Assert.Equal("{ second", File.ReadAllText(file + ".unreadable-20260304-050607-2"));
        // Both moves succeeded, so the store may go on writing to the path.
        Assert.False(store.IsWriteProtected);
    }

    [Fact]
    public void InMemoryStoreNeverWritesAndDeletingMarksItDirty()
    {
        var store = new PreferenceStore();
        store.SetInt("A", 1);
        // Without a path there is nothing to write, and Save still reports success.
        Assert.True(store.Save());
        store.DeleteKey("A");
        Assert.False(store.HasKey("A"));
        Assert.True(store.IsDirty);
    }
}
