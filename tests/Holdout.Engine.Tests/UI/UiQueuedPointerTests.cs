/*
 * Checks that pointer changes queued within a single frame are replayed one by one, in order,
 * instead of being reduced to the state at the end of the frame. A test passes several input calls
 * to one EffectsTestHost.Step and then reads the strings that UiTestScene's handlers wrote to
 * Events. Splitting those calls over several steps would no longer exercise the queue.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests;

public class UiQueuedPointerTests
{
    private static readonly Vector2 Fire = UiTestScene.FireCentre;
    /// <summary>
    /// Lies outside the button, which spans 1120 to 1240 across and 560 to 680 down, but still over
    /// the look area that fills the screen.
    /// </summary>
    private static readonly Vector2 Away = new(200f, 300f);

    [Fact]
    public void APressAndReleaseInsideOneFrameStillClicks()
    {
        UiTestScene ui = UiTestScene.Build();
        EffectsTestHost.Step(ui.Host, input =>
        {
            input.PointerPosition = Fire;
            input.SetPointerButton(PointerButton.Primary, true);
            input.SetPointerButton(PointerButton.Primary, false);
        });
        // The whole list is compared, so a drag event from the look area beneath would fail too.
        // The release is reported before the click.
        Assert.Equal(["down 1180,620 Primary", "up Primary", "click"], ui.Events);
        Assert.False(ui.Fire.IsPressed);
    }

    [Fact]
    public void EachQueuedEventActsWhereItHappenedNotWhereThePointerEndsTheFrame()
    {
        UiTestScene ui = UiTestScene.Build();
        // A click on the button, then the pointer moves off before the frame is read.
        EffectsTestHost.Step(ui.Host, input =>
        {
            // The overload with a position stamps the event itself, so the later move to Away must
            // not change which widget it hits.
            input.SetPointerButton(PointerButton.Primary, true, Fire);
            input.SetPointerButton(PointerButton.Primary, false, Fire);
            input.PointerPosition = Away;
        });
        Assert.Contains("click", ui.Events);

        // Pressed off the button and released over it: no click, as with a slow pointer.
        ui.Events.Clear();
        // A click needs both the press and the release on the button; here only the release is.
        EffectsTestHost.Step(ui.Host, input =>
        {
            input.SetPointerButton(PointerButton.Primary, true, Away);
            input.SetPointerButton(PointerButton.Primary, false, Fire);
            input.PointerPosition = Fire;
        });
        Assert.DoesNotContain("click", ui.Events);
    }

    [Fact]
    public void ThreeClicksInOneFrameClickThreeTimesInOrder()
    {
        UiTestScene ui = UiTestScene.Build();
        EffectsTestHost.Step(ui.Host, input =>
        {
            input.PointerPosition = Fire;
            for (int i = 0; i < 3; i++)
            {
                input.SetPointerButton(PointerButton.Primary, true);
                input.SetPointerButton(PointerButton.Primary, false);
            }
        });
        // Three presses without a frame between them must not merge into one, so each press and
        // release pair yields its own click.
        Assert.Equal(3, ui.Events.Count(e => e == "click"));
        Assert.Equal("down 1180,620 Primary", ui.Events[0]);
    }

    [Fact]
    public void AReleaseAndANewPressInOneFrameEndTheOldHoldBeforeTheNewOneBegins()
    {
        UiTestScene ui = UiTestScene.Build();
        // This runs a frame of its own, so the button is already held when the next step queues a
        // release and a press.
        ui.PointerAt(Fire, down: true);
        EffectsTestHost.Step(ui.Host, input =>
        {
            input.PointerPosition = Fire;
            input.SetPointerButton(PointerButton.Primary, false);
            input.SetPointerButton(PointerButton.Primary, true);
        });
        // The first entry comes from the earlier frame. The release completes that hold with a
        // click before the second press is reported, and the button ends the frame pressed.
        Assert.Equal(["down 1180,620 Primary", "up Primary", "click", "down 1180,620 Primary"], ui.Events);
        Assert.True(ui.Fire.IsPressed);
    }
}
