/*
 * Feeds pointer and key input into a UI scene with a Fire button above a look area, and compares
 * the events raised with an exact list of strings. A test usually sends one input state per engine
 * step, so a press, a hold and a release are separate calls and their order is the scenario. The
 * scene's own handlers write to ui.Events; a test that assigns its own handler replaces that
 * recording for the event. Key and pointer bindings work the same button as the pointer does, so
 * several tests check that the two sources do not double or lose events.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests;

public class UiEventTests
{
    private static readonly Vector2 Fire = UiTestScene.FireCentre;

    [Fact]
    public void APressAndReleaseOnAResponsiveButtonRaisesDownUpAndClick()
    {
        UiTestScene ui = UiTestScene.Build();

        ui.PointerAt(Fire, down: true);
        Assert.True(ui.System.PointerConsumed);
        Assert.True(ui.Fire.IsPressed);
        // A second frame with the button still down is a hold and must not raise another "down".
        ui.PointerAt(Fire, down: true);
        ui.PointerAt(Fire, down: false);

        Assert.Equal(["down 1180,620 Primary", "up Primary", "click"], ui.Events);
        Assert.False(ui.Fire.IsPressed);
    }

    [Fact]
    public void AnUnresponsiveButtonRaisesNothingAndStillKeepsThePointerFromTheWorld()
    {
        UiTestScene ui = UiTestScene.Build();
        // Being unresponsive silences the events but not the hit test, so a press on the button
        // does not fall through to the world behind it.
        ui.Fire.IsResponsive = false;

        ui.PointerAt(Fire, down: true);
        Assert.True(ui.System.PointerOverUi);
        Assert.True(ui.System.PointerConsumed);
        ui.PointerAt(Fire + new Vector2(20f, 0f), down: true);
        ui.PointerAt(Fire, down: false);
        ui.Key(Key.Space, down: true);

        Assert.Empty(ui.Events);
    }

    [Fact]
    public void AHoldThatBeganResponsiveEndsWithPointerUpButNoClick()
    {
        UiTestScene ui = UiTestScene.Build();

        ui.PointerAt(Fire, down: true);
        // Responsiveness is lost in the middle of the hold. The "up" still comes, so whatever
        // "down" started can end, but a click needs a button that is responsive at release.
        ui.Fire.IsResponsive = false;
        ui.PointerAt(Fire, down: false);

        Assert.Equal(["down 1180,620 Primary", "up Primary"], ui.Events);
    }

    [Fact]
    public void ReleasingAwayFromTheButtonRaisesPointerUpWithoutAClick()
    {
        UiTestScene ui = UiTestScene.Build();

        ui.PointerAt(Fire, down: true);
        ui.PointerAt(new Vector2(100f, 100f), down: false);

        Assert.Equal(["down 1180,620 Primary", "up Primary"], ui.Events);
    }

    [Fact]
    public void DragEventsCarryThePressAndCurrentPositions()
    {
        UiTestScene ui = UiTestScene.Build();

        ui.PointerAt(new Vector2(100f, 200f), down: true);
        // One pixel from the press is too little to start a drag.
        ui.PointerAt(new Vector2(101f, 200f), down: true);
        Assert.Empty(ui.Events);
        // Ten pixels start it: "begin" carries the press position 100,200, and the first "drag"
        // counts its 10,0 from there.
        ui.PointerAt(new Vector2(110f, 200f), down: true);
        // The pointer has not moved, so this frame adds no event.
        ui.PointerAt(new Vector2(110f, 200f), down: true);
        ui.PointerAt(new Vector2(130f, 180f), down: true);
        // The release frame also moves one pixel, which is reported as a last "drag" before "end".
        ui.PointerAt(new Vector2(131f, 180f), down: false);

        Assert.Equal(
            ["begin 100,200", "drag 110,200 by 10,0", "drag 130,180 by 20,-20", "drag 131,180 by 1,0", "end 131,180"],
            ui.Events);
        Assert.False(ui.System.IsDragging);
    }

    [Fact]
    public void TheTopmostWidgetTakesThePressSoTheLookAreaUnderAButtonDoesNotDrag()
    {
        UiTestScene ui = UiTestScene.Build();

        ui.PointerAt(Fire, down: true);
        // The pointer is now away from the button, but the press belongs to Fire until it is
        // released, so the look area gets no drag.
        ui.PointerAt(Fire - new Vector2(200f, 200f), down: true);
        ui.PointerAt(Fire - new Vector2(200f, 200f), down: false);

        Assert.Equal(["down 1180,620 Primary", "up Primary"], ui.Events);
    }

    [Fact]
    public void EveryEventReusesOnePointerEvent()
    {
        UiTestScene ui = UiTestScene.Build();
        // Compares by reference, so it counts distinct objects and not equal contents.
        var seen = new HashSet<PointerEvent>(ReferenceEqualityComparer.Instance);
        ui.Fire.PointerDown = e => seen.Add(e);
        ui.Fire.PointerUp = e => seen.Add(e);
        ui.LookArea.Drag = e => seen.Add(e);

        ui.PointerAt(Fire, down: true);
        ui.PointerAt(Fire, down: false);
        ui.PointerAt(new Vector2(10f, 10f), down: true);
        ui.PointerAt(new Vector2(50f, 10f), down: true);

        // One instance serves all these events, so a handler must copy what it needs and not keep
        // the event.
        Assert.Single(seen);
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndLaterEventsStillArrive()
    {
        UiTestScene ui = UiTestScene.Build();
        ui.Fire.PointerDown = _ => throw new InvalidOperationException("broken handler");
        // Announced before the step that logs it, so the provoked error is not taken for a real
        // one.
        ui.Host.ExpectErrors("broken handler");

        ui.PointerAt(Fire, down: true);
        ui.PointerAt(Fire, down: false);

        Assert.True(Log.Recent.Contains("broken handler"));
        // "down" is missing only because the throwing handler replaced the recorder; the press
        // itself was still tracked, or no click would follow.
        Assert.Equal(["up Primary", "click"], ui.Events);
    }

    [Fact]
    public void AHeldKeyFiresLikeAHeldButton()
    {
        UiTestScene ui = UiTestScene.Build();
        ui.Keys.Bind(Key.Space, ui.Fire, BindingAction.Hold);

        ui.Key(Key.Space, down: true);
        Assert.True(ui.Fire.IsPressed);
        ui.Key(Key.Space, down: true);
        ui.Key(Key.Space, down: true);
        // The pointer was never placed in this test, so the position is 0,0; the two further held
        // frames add nothing.
        Assert.Equal(["down 0,0 Primary"], ui.Events);
        ui.Key(Key.Space, down: false);

        // A Hold binding ends with "up" and raises no click, unlike a release of the pointer over
        // the button.
        Assert.Equal(["down 0,0 Primary", "up Primary"], ui.Events);
        Assert.False(ui.Fire.IsPressed);
    }

    [Fact]
    public void TheSecondaryPointerButtonAndAClickKeyWorkTheirButtonsRespectingResponsiveness()
    {
        UiTestScene ui = UiTestScene.Build();
        ui.Keys.BindPointer(PointerButton.Secondary, ui.Fire, BindingAction.Hold);
        ui.Keys.Bind(Key.R, ui.Fire, BindingAction.Click);

        EffectsTestHost.Step(ui.Host, i => i.SetPointerButton(PointerButton.Secondary, true));
        EffectsTestHost.Step(ui.Host, i => i.SetPointerButton(PointerButton.Secondary, false));
        EffectsTestHost.Step(ui.Host, i => i.Tap(Key.R));
        // From here neither the click key nor the held pointer button may add an event.
        ui.Fire.IsResponsive = false;
        EffectsTestHost.Step(ui.Host, i => i.Tap(Key.R));
        EffectsTestHost.Step(ui.Host, i => i.SetPointerButton(PointerButton.Secondary, true));

        Assert.Equal(["down 0,0 Secondary", "up Secondary", "click"], ui.Events);
    }

    [Fact]
    public void APointerAndAKeyHoldingTheSameButtonRaiseOneDownAndOneUp()
    {
        UiTestScene ui = UiTestScene.Build();
        ui.Keys.Bind(Key.Space, ui.Fire, BindingAction.Hold);

        ui.PointerAt(Fire, down: true);
        // The primary button is still down from the step before, so the key joins as a second
        // holder and raises no second "down".
        EffectsTestHost.Step(ui.Host, i =>
        {
            i.PointerPosition = Fire;
            i.SetKey(Key.Space, true);
        });
        // The key still holds Fire, so letting the pointer go raises neither "up" nor a click;
        // "up" comes with the last holder.
        ui.PointerAt(Fire, down: false);
        Assert.Equal(["down 1180,620 Primary"], ui.Events);
        ui.Key(Key.Space, down: false);

        Assert.Equal(["down 1180,620 Primary", "up Primary"], ui.Events);
    }

    [Fact]
    public void DispatchingAndDrawingTheUiAllocateNothingInSteadyUse()
    {
        UiTestScene ui = UiTestScene.Build();
        int count = 0;
        // Counting handlers replace the recording ones, whose event strings would allocate and
        // spoil the measurement.
        ui.Fire.PointerDown = _ => count++;
        ui.Fire.PointerUp = _ => count++;
        ui.Fire.OnClick.RemoveAllListeners();
        ui.Fire.OnClick.AddListener(() => count++);
        ui.LookArea.EndDrag = _ => count++;
        ui.LookArea.BeginDrag = _ => count++;
        ui.LookArea.Drag = _ => count++;
        ui.Keys.Bind(Key.Space, ui.Fire, BindingAction.Hold);
        UiSystem system = ui.System;
        InputState input = ui.Host.Input;
        var frame = new RenderFrame();
        // One cycle is 40 steps: press on Fire in phases 0 to 18, release at 19, drag from x = 240
        // in 20 to 38, release at 39. Space is held in phases 0 to 9, so the pointer and the key
        // overlap.
        void Step(int i)
        {
            input.BeginFrame();
            int phase = i % 40;
            input.PointerPosition = phase < 20 ? Fire : new Vector2(100f + phase * 7f, 300f);
            input.SetPointerButton(PointerButton.Primary, phase is not 19 and not 39);
            input.SetKey(Key.Space, phase < 10);
            system.BeforeFrame();
            frame.Clear();
            ui.Canvas.Collect(frame);
        }
        // Two full cycles run first, so buffers that grow on first use are not counted.
        for (int i = 0; i < 80; i++)
        {
            Step(i);
        }
        int warmed = count;

        long allocated = SteadyAllocation.Fewest(Step, 400);

        // Shows that events were raised during the measured steps; without them, zero bytes would
        // prove nothing.
        Assert.True(count > warmed);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ALockedPointerLeavesTheUiAloneAndItsButtonToTheBindings()
    {
        UiTestScene ui = UiTestScene.Build();
        ui.Keys.BindPointer(PointerButton.Primary, ui.Fire, BindingAction.Hold);

        EffectsTestHost.Step(ui.Host, i =>
        {
            i.IsPointerLocked = true;
            // The position is not over Fire, so the "down" below can only come from the binding.
            i.PointerPosition = new Vector2(640f, 360f);
            i.SetPointerButton(PointerButton.Primary, true);
        });
        Assert.False(ui.System.PointerOverUi);
        // A 60 pixel move with the button down would start a drag on the look area if the pointer
        // were not locked.
        EffectsTestHost.Step(ui.Host, i => i.PointerPosition = new Vector2(640f, 300f));
        EffectsTestHost.Step(ui.Host, i => i.SetPointerButton(PointerButton.Primary, false));

        Assert.Equal(["down 640,360 Primary", "up Primary"], ui.Events);
    }
}
