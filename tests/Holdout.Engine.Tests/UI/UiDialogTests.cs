/*
 * Drives a pause dialog by keyboard through a real scene: a Pause button on the canvas opens it,
 * and Resume and Quit sit inside it. Build wires the scene and records clicks in order, and Tap
 * sends keys through one engine step. The tests then look at the click list, the focus and the
 * active state. Escape is bound to Pause and is also the dialog's cancel key, so much of this is
 * about which of the two receives it.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests;

public class UiDialogTests
{
    /// <summary>
    /// Filled in by Build; Clicks holds the button names in the order their handlers ran.
    /// </summary>
    private sealed class DialogScene
    {
        public EngineHost Host = null!;
        public SceneObject Dialog = null!;
        public UiDialog Keys = null!;
        public UiButton Resume = null!;
        public UiButton Quit = null!;
        public UiButton Pause = null!;
        public readonly List<string> Clicks = new();
    }

    private static DialogScene Build()
    {
        var s = new DialogScene();
        s.Host = EffectsTestHost.Start(scene =>
        {
            SceneObject root = scene.CreateObject("Canvas");
            root.AddComponent<UiCanvas>();
            s.Pause = Button(scene, root, "Pause", new Vector2(0f, -300f));
            s.Dialog = scene.CreateObject("Dialog", root);
            s.Dialog.AddComponent<UiRect>().fillParent = true;
            s.Resume = Button(scene, s.Dialog, "Resume", new Vector2(0f, -40f));
            s.Quit = Button(scene, s.Dialog, "Quit", new Vector2(0f, 40f));
            s.Keys = s.Dialog.AddComponent<UiDialog>();
            // The first button added is the one focused when the dialog opens. Key.None gives it
            // no shortcut of its own, while Q clicks Quit directly.
            s.Keys.AddButton(s.Resume, Key.None);
            s.Keys.AddButton(s.Quit, Key.Q);
            // Escape clicks this button while the dialog is open, whichever button has the focus.
            s.Keys.cancelButton = s.Resume;
            KeyBindings bindings = root.AddComponent<KeyBindings>();
            bindings.Bind(Key.Escape, s.Pause, BindingAction.Click);
            // The dialog starts closed; Pause's click handler activates it.
            s.Dialog.SetActive(false);
        });
        s.Pause.OnClick.AddListener(() => { s.Clicks.Add("pause"); s.Dialog.SetActive(true); });
        s.Resume.OnClick.AddListener(() => { s.Clicks.Add("resume"); s.Dialog.SetActive(false); });
        // Quit only records its click and leaves the dialog open.
        s.Quit.OnClick.AddListener(() => s.Clicks.Add("quit"));
        return s;
    }

    private static UiButton Button(Scene scene, SceneObject parent, string name, Vector2 offset)
    {
        SceneObject holder = scene.CreateObject(name, parent);
        holder.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), offset, new Vector2(200f, 50f));
        UiButton button = holder.AddComponent<UiButton>();
        button.label = name;
        return button;
    }

    /// <summary>
    /// The keys given together all arrive in the same step; call it once per key where their order
    /// matters.
    /// </summary>
    private static void Tap(EngineHost host, params Key[] keys) => EffectsTestHost.Step(host, input =>
    {
        foreach (Key key in keys)
        {
            input.Tap(key);
        }
    });

    [Fact]
    public void EscapeOpensTheDialogAndASecondEscapeClosesItWithoutOpeningItAgain()
    {
        DialogScene s = Build();
        Tap(s.Host, Key.Escape);
        Assert.True(s.Dialog.ActiveSelf);
        Assert.True(s.Host.GetSystem<UiSystem>().DialogOpen);

        // If the Pause binding saw this key as well, the clicks would be pause, resume, pause and
        // the dialog would be open again.
        Tap(s.Host, Key.Escape);
        Assert.False(s.Dialog.ActiveSelf);
        Assert.False(s.Host.GetSystem<UiSystem>().DialogOpen);
        Assert.Equal(["pause", "resume"], s.Clicks);
    }

    [Theory]
    [InlineData(new[] { Key.Enter }, "resume")]
    [InlineData(new[] { Key.Tab, Key.Enter }, "quit")]
    [InlineData(new[] { Key.Down, Key.Enter }, "quit")]
    [InlineData(new[] { Key.Right, Key.Right, Key.Enter }, "resume")]
    [InlineData(new[] { Key.Up, Key.Enter }, "quit")]
    [InlineData(new[] { Key.Q }, "quit")]
    public void TheKeyboardMovesTheFocusAndEnterClicksTheFocusedButton(Key[] keys, string clicked)
    {
        DialogScene s = Build();
        Tap(s.Host, Key.Escape);
        // Opening the dialog recorded "pause", which is not part of the expected result.
        s.Clicks.Clear();
        Assert.True(s.Resume.IsFocused);
        // One step per key, so each one acts on the focus the last one left. Right twice goes from
        // Resume to Quit and wraps back to Resume; Up from Resume wraps to Quit.
        foreach (Key key in keys)
        {
            Tap(s.Host, key);
        }
        Assert.Equal([clicked], s.Clicks);
    }

    [Fact]
    public void TheFocusStartsAtTheMainChoiceEachTimeTheDialogOpens()
    {
        DialogScene s = Build();
        Tap(s.Host, Key.Escape);
        Tap(s.Host, Key.Tab);
        Assert.True(s.Quit.IsFocused);
        // Closes the dialog through Resume although Quit has the focus.
        Tap(s.Host, Key.Escape);
        Assert.False(s.Quit.IsFocused);
        Tap(s.Host, Key.Escape);
        Assert.True(s.Resume.IsFocused);
        Assert.False(s.Quit.IsFocused);
    }

    [Fact]
    public void WhileADialogIsOpenTheScreensKeyBindingsRestAndAHeldOneIsStillLetGo()
    {
        DialogScene s = Build();
        var fireEvents = new List<string>();
        KeyBindings bindings = s.Pause.SceneObject.Parent!.Find<KeyBindings>()!;
        bindings.Bind(Key.Space, s.Pause, BindingAction.Hold);
        s.Pause.PointerDown = _ => fireEvents.Add("down");
        s.Pause.PointerUp = _ => fireEvents.Add("up");

        // Pressed before the dialog opens, so the binding holds Pause and raises "down".
        EffectsTestHost.Step(s.Host, input => input.SetKey(Key.Space, true));
        s.Dialog.SetActive(true);
        // The release must still get through while the dialog is open, or Pause would stay held.
        EffectsTestHost.Step(s.Host, input => input.SetKey(Key.Space, false));
        // A new press under the open dialog raises nothing, so the list ends at "up".
        EffectsTestHost.Step(s.Host, input => input.SetKey(Key.Space, true));
        Assert.Equal(["down", "up"], fireEvents);
    }
}
