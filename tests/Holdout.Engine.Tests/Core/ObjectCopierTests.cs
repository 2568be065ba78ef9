/*
 * Checks what a copy of an object tree shares with its template and what it gets for itself.
 * References to things inside the template must lead to their counterparts in the copy, while
 * references to things outside stay as they are. Some tests go through a host's Instantiate, so
 * that the copy also gets lifecycle calls and input, and others call ObjectCopier.Copy directly to
 * look at the data alone. The components at the bottom each hold one kind of content: links, plain
 * objects, handlers, or values that cannot be copied.
 */
using Holdout.Common;
using Holdout.Engine;

namespace Holdout.Engine.Tests;

public sealed class ObjectCopierTests
{
    [Fact]
    public void ReferencesInsideTheTemplatePointInsideTheCopyAndOutsideOnesStay()
    {
        SceneObject outside = new("Outside");
        var outsideComponent = (Linked)outside.AddComponent(new Linked());
        SceneObject template = BuildTemplate(outsideComponent, out Linked rootLinks, out Linked childLinks);
        EngineHost host = TestHost.WithScene(_ => { });

        SceneObject copy = host.Instantiate(template);

        Linked copiedRoot = copy.Find<Linked>()!;
        Linked copiedChild = copy.FindChild("Hand")!.Find<Linked>()!;
        Assert.NotSame(rootLinks, copiedRoot);
        // Root and child point at each other, so copying has to cope with a cycle: the root's
        // sibling must be the copied child, whose sibling is again the copied root.
        Assert.Same(copiedChild, copiedRoot.sibling);
        Assert.Same(copy.FindChild("Hand"), copiedRoot.target);
        Assert.Same(copiedRoot, copiedChild.sibling);
        Assert.Same(outsideComponent, copiedRoot.external);
        // The template's list holds the child and then the root. The copy must hold its own two
        // components in that same order.
        Assert.Equal([copiedChild, copiedRoot], copiedRoot.group);
        Assert.Equal(7, copiedRoot.amount);
        Assert.Equal(new System.Numerics.Vector3(0f, 1f, 0.5f), copy.FindChild("Hand")!.LocalPosition);
        // The template itself is untouched.
        Assert.Same(childLinks, rootLinks.sibling);
    }

    [Fact]
    public void CallbackListsOfACopyStartEmptyAndCopiesAreIndependent()
    {
        SceneObject template = BuildTemplate(null, out Linked rootLinks, out _);
        int templateCalls = 0;
        rootLinks.onChanged.AddListener(() => templateCalls++);
        EngineHost host = TestHost.WithScene(_ => { });

        SceneObject first = host.Instantiate(template);
        SceneObject second = host.Instantiate(template);
        Linked firstLinks = first.Find<Linked>()!;
        // The template has a listener, so if the list had been shared or its entries carried over,
        // this call would raise templateCalls above 0.
        firstLinks.onChanged.Invoke();
        firstLinks.amount = 99;

        Assert.Equal(0, firstLinks.onChanged.Count);
        Assert.NotSame(rootLinks.onChanged, firstLinks.onChanged);
        Assert.Equal(0, templateCalls);
        // Both copies exist before the first is set to 99, so a 7 here shows that the change did
        // not reach the second.
        Assert.Equal(7, second.Find<Linked>()!.amount);
        Assert.Equal(1, first.Find<Linked>()!.Creations);
    }

    [Fact]
    public void InactiveTemplateChildStaysInactiveInTheCopy()
    {
        SceneObject template = BuildTemplate(null, out _, out _);
        template.FindChild("Hand")!.SetActive(false);
        EngineHost host = TestHost.WithScene(_ => { });

        SceneObject copy = host.Instantiate(template);
        host.RunFrames(1);

        Assert.False(copy.FindChild("Hand")!.ActiveSelf);
        // The child's inactive flag is copied before lifecycle calls are made, so even after a
        // frame its component has not been created, while the active root's has.
        Assert.Equal(0, copy.FindChild("Hand")!.Find<Linked>()!.Creations);
        Assert.Equal(1, copy.Find<Linked>()!.Creations);
    }

    [Fact]
    public void ACopiedKeyBindingWorksTheCopysButtonAndNotTheTemplates()
    {
        var template = new SceneObject("Hud");
        var button = (UiButton)template.AddComponent(new UiButton());
        var keys = (KeyBindings)template.AddComponent(new KeyBindings());
        keys.Bind(Key.Space, button, BindingAction.Hold);
        EngineHost host = TestHost.WithScene(_ => { });

        SceneObject copy = host.Instantiate(template);
        InputBinding copied = Assert.Single(copy.Find<KeyBindings>()!.bindings);
        // The binding is a plain object held in a list. It must be duplicated, because its button
        // field has to name a different button in each copy.
        Assert.NotSame(keys.bindings[0], copied);
        Assert.Same(copy.Find<UiButton>(), copied.button);
        Assert.Equal(Key.Space, copied.key);

        // Input is read during a frame, so the key is set first and the frame run afterwards. The
        // button reference in the copied binding then decides which button is pressed.
        host.Input.SetKey(Key.Space, isDown: true);
        host.Frame(1f / 60f);
        Assert.True(copy.Find<UiButton>()!.IsPressed);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void PlainObjectsAreCopiedWithTheirReferencesRemappedAndSharedOnesStay()
    {
        var template = new SceneObject("Rope");
        var holder = (HoldsPlainObjects)template.AddComponent(new HoldsPlainObjects());
        var outside = new SceneObject("Anchor");
        var first = new Segment { owner = holder, anchor = outside, heldSince = 5f };
        var second = new Segment { owner = holder, next = first };
        // The two segments now form a ring, and first is reachable through the list, through head
        // and through second.next. The copier must therefore make one copy per object and reuse it
        // on each path, or the identity checks below fail.
        first.next = second;
        holder.segments = [first, second];
        holder.head = first;
        holder.stamp = new Stamp { by = holder, value = 3 };
        holder.asset = new SharedAsset();

        SceneObject copy = ObjectCopier.Copy(template);
        var copied = copy.Find<HoldsPlainObjects>()!;

        Assert.NotSame(first, copied.head);
        Assert.Same(copied.segments[0], copied.head);
        Assert.Same(copied.segments[1], copied.head!.next);
        Assert.Same(copied.head, copied.segments[1].next);
        Assert.Same(copied, copied.head.owner);
        Assert.Same(outside, copied.head.anchor);
        // The template's value is 5, but the field is marked NotCopied, so the copy starts from
        // the default of 0.
        Assert.Equal(0f, copied.head.heldSince);
        // Stamp is a struct, so its number is carried over by value, but the reference inside it
        // still has to be turned towards the copy.
        Assert.Same(copied, copied.stamp.by);
        Assert.Equal(3, copied.stamp.value);
        Assert.Same(holder.asset, copied.asset);
        // The template keeps its own.
        Assert.Same(holder, first.owner);
        Assert.Equal(5f, first.heldSince);
    }

    [Fact]
    public void AHandlerBoundInsideTheTemplateCallsTheCopyAndOneBoundOutsideStays()
    {
        var template = new SceneObject("Gun");
        var target = (Counting)template.AddComponent(new Counting());
        var caller = (Calling)template.AddComponent(new Calling());
        var outsider = new Counting();
        // A handler made from a method group carries the component as its target, so the copier
        // can swap that target for the copied component.
        caller.inside = target.Count;
        // This target belongs to no object in the template, so the copied handler must keep
        // calling the same outsider.
        caller.outside = outsider.Count;

        SceneObject copy = ObjectCopier.Copy(template);
        var copiedCaller = copy.Find<Calling>()!;
        copiedCaller.inside!();
        copiedCaller.outside!();

        // One call through each copied handler gives 1 on the copy's own component, 0 on the
        // template's and 1 on the outsider.
        Assert.Equal(1, copy.Find<Counting>()!.calls);
        Assert.Equal(0, target.calls);
        Assert.Equal(1, outsider.calls);
    }

    public enum Unfit
    {
        Dictionary,
        CapturingHandler,
    }

    [Theory]
    [InlineData(Unfit.Dictionary, "Refused.table holds a Dictionary`2")]
    [InlineData(Unfit.CapturingHandler, "Refused.inside holds a handler that captured objects of the original")]
    public void WhatACopyCanNeitherShareNorCopyIsRefusedByName(Unfit unfit, string expected)
    {
        var template = new SceneObject("Broken template");
        var refused = (Refused)template.AddComponent(new Refused());
        SceneObject child = new("Child");
        child.SetParent(template, keepWorldPlacement: false);
        switch (unfit)
        {
            case Unfit.Dictionary:
                refused.table = new Dictionary<string, int> { ["a"] = 1 };
                break;
            case Unfit.CapturingHandler:
                // The lambda uses a local variable, so its target is a closure object holding
                // child and not a component. The copier has no counterpart for it, and keeping it
                // would make the copy act on the template's child.
                refused.inside = () => child.SetActive(false);
                break;
        }

        var failure = Assert.Throws<InvalidOperationException>(() => ObjectCopier.Copy(template));

        // The message must name the template as well as the field, so that the object to change
        // can be found from the error alone.
        Assert.Contains("'Broken template' cannot be copied", failure.Message, StringComparison.Ordinal);
        Assert.Contains(expected, failure.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds a root with one child, each carrying a Linked. The root's fields cover a link to a
    /// component, a link to an object, an outside link that may be null, a list and a plain number,
    /// so one copy exercises each case.
    /// </summary>
    private static SceneObject BuildTemplate(Linked? external, out Linked rootLinks, out Linked childLinks)
    {
        var template = new SceneObject("Zombie");
        var hand = new SceneObject("Hand");
        hand.SetParent(template, keepWorldPlacement: false);
        hand.LocalPosition = new System.Numerics.Vector3(0f, 1f, 0.5f);
        rootLinks = (Linked)template.AddComponent(new Linked());
        childLinks = (Linked)hand.AddComponent(new Linked());
        rootLinks.sibling = childLinks;
        rootLinks.target = hand;
        rootLinks.external = external;
        rootLinks.group = [childLinks, rootLinks];
        rootLinks.amount = 7;
        childLinks.sibling = rootLinks;
        return template;
    }

    private sealed class Linked : Component
    {
        public Linked? sibling;
        public SceneObject? target;
        public Linked? external;
        public List<Linked> group = new();
        public int amount;
        public CallbackList onChanged = new();

        public int Creations { get; private set; }

        protected internal override void Created() => Creations++;
    }

    /// <summary>
    /// A plain class, not a component, so it is reached only through the fields of the component
    /// that holds it.
    /// </summary>
    private sealed class Segment
    {
        public HoldsPlainObjects? owner;
        public SceneObject? anchor;
        public Segment? next;

        [NotCopied]
        public float heldSince;
    }

    private struct Stamp
    {
        public HoldsPlainObjects? by;
        public int value;
    }

    /// <summary>
    /// The attribute sits on the type, so a field holding such an object keeps the same reference
    /// in the copy.
    /// </summary>
    [SharedByCopies]
    private sealed class SharedAsset
    {
    }

    private sealed class HoldsPlainObjects : Component
    {
        public List<Segment> segments = new();
        public Segment? head;
        public Stamp stamp;
        public SharedAsset? asset;
    }

    private sealed class Counting : Component
    {
        public int calls;

        public void Count() => calls++;
    }

    private sealed class Calling : Component
    {
        public Action? inside;
        public Action? outside;
    }

    /// <summary>
    /// Each case fills one field and leaves the other null. A null field is not refused, so the
    /// message names the field that was filled.
    /// </summary>
    private sealed class Refused : Component
    {
        public Dictionary<string, int>? table;
        public Action? inside;
    }
}
