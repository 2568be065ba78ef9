/*
 * Checks the install id, session id and sequence number that TrackingIdentity stamps on events,
 * and how they carry over between launches. The identity is static, so a launch is played by
 * saving the old store, resetting the identity and attaching a new store on the same file. The
 * install id and the sequence live in the store and continue, while the session id is new for each
 * launch.
 */
using System.Globalization;
using Holdout.Engine;
using Holdout.Tracking.Delivery;
using Holdout.Tracking.Tests.Support;

namespace Holdout.Tracking.Tests.Delivery;

public sealed class TrackingIdentityTests : IDisposable
{
    private readonly TrackingScope scope = new();

    private string StoreFile => Path.Combine(scope.DataDirectory, "preferences.json");

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The previous store is saved first because the new one learns the install id and the last
    /// sequence only from the file. Pass null for the first launch, when there is nothing to save.
    /// </summary>
    private PreferenceStore NextLaunch(PreferenceStore? previous)
    {
        previous?.Save();
        TrackingIdentity.ResetForTests();
        var store = new PreferenceStore(StoreFile);
        TrackingIdentity.Attach(store);
        return store;
    }

    [Fact]
    public void EnvelopesAreTimeOrderedUniqueAndNumberedAcrossLaunchesOfOneInstall()
    {
        PreferenceStore first = NextLaunch(null);
        EventEnvelope[] run1 = [TrackingIdentity.Stamp(), TrackingIdentity.Stamp(), TrackingIdentity.Stamp()];
        NextLaunch(first);
        EventEnvelope[] run2 = [TrackingIdentity.Stamp(), TrackingIdentity.Stamp()];
        EventEnvelope[] all = [.. run1, .. run2];

        Assert.All(all, e => Assert.Equal(7, e.Id.Version));
        // Variant gives the top four bits of its byte, of which only the upper two are fixed: 8 to
        // 11 all become binary 10 after the shift.
        Assert.All(all, e => Assert.Equal(0b10, e.Id.Variant >> 2));
        Assert.Equal(all.Length, all.Select(e => e.Id).Distinct().Count());
        // The ids sort in the order they were made, though all fall in a millisecond or two.
        Assert.Equal(all.Select(e => e.Id), all.Select(e => e.Id).OrderBy(id => id.ToString()));
        // The second launch goes on at 4, so the counter continues from the stored number and does
        // not start again with the session.
        Assert.Equal([1L, 2, 3, 4, 5], all.Select(e => e.Sequence));
        Assert.Single(all.Select(e => e.InstallId).Distinct());
        Assert.Single(run1.Select(e => e.SessionId).Distinct());
        Assert.Single(run2.Select(e => e.SessionId).Distinct());
        Assert.NotEqual(run1[0].SessionId, run2[0].SessionId);
        Assert.True(run1[0].TrackedAt <= run2[0].TrackedAt);
    }

    [Fact]
    public void AnUnreadableStoredInstallIdIsReplacedOnce()
    {
        var store = new PreferenceStore(StoreFile);
        store.SetString(TrackingIdentity.InstallIdStorageKey, "not an id");
        // A negative counter is as unusable as the broken id, so counting starts again and the
        // first stamp is 1, not -3.
        store.SetString(TrackingIdentity.SequenceStorageKey, "-4");

        TrackingIdentity.Attach(store);
        EventEnvelope envelope = TrackingIdentity.Stamp();

        Assert.NotEqual(Guid.Empty, envelope.InstallId);
        // The new id must be written back to the store, or every launch would make another one and
        // look like a new install.
        Assert.Equal(envelope.InstallId.ToString(), store.GetString(TrackingIdentity.InstallIdStorageKey));
        Assert.Equal(1, envelope.Sequence);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFileHoldsTheLastSequenceAfterEveryWriteSoARestartNeverRepeatsOne(bool inBackground)
    {
        PreferenceStore store = inBackground ? PreferenceStore.WritingInBackground(StoreFile) : new PreferenceStore(StoreFile);
        TrackingIdentity.Attach(store);
        for (int written = 1; written <= 3; written++)
        {
            TrackingIdentity.Stamp();
            TrackingIdentity.Stamp();
            // Only the counter changed: the store must still count itself changed and write it.
            Assert.True(store.IsDirty);
            store.SaveAtEndOfFrame();
            // The write may still be running on another thread, so the file is read only after
            // this wait. The store that writes directly must pass the same call.
            Assert.True(store.WaitForBackgroundWrites(TimeSpan.FromSeconds(10)));
            Assert.False(store.IsDirty);
            // A fresh store reads the file itself, not the first store's memory. Two stamps a
            // round make it 2, 4 and 6.
            Assert.Equal((2 * written).ToString(CultureInfo.InvariantCulture), new PreferenceStore(StoreFile).GetString(TrackingIdentity.SequenceStorageKey));
        }

        TrackingIdentity.ResetForTests();
        TrackingIdentity.Attach(new PreferenceStore(StoreFile));
        // Six numbers were used before the restart, so the next must be 7.
        Assert.Equal(7, TrackingIdentity.Stamp().Sequence);
    }

    [Fact]
    public void AStoreLeftForAnotherKeepsTheLastSequenceCountedForIt()
    {
        var first = new PreferenceStore();
        TrackingIdentity.Attach(first);
        TrackingIdentity.Stamp();
        TrackingIdentity.Stamp();

        var second = new PreferenceStore();
        TrackingIdentity.Attach(second);
        TrackingIdentity.Stamp();

        // The first store must have received its count of 2 by the time the identity moved on. The
        // second was empty, so its own count begins at 1.
        Assert.Equal("2", first.GetString(TrackingIdentity.SequenceStorageKey));
        Assert.Equal(1, TrackingIdentity.LastSequence);
    }
}
