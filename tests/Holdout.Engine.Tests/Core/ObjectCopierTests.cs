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
        Assert.Same(copiedChild, copiedRoot.sibling);
        Assert.Same(copy.FindChild("Hand"), copiedRoot.target);
        Assert.Same(copiedRoot, copiedChild.sibling);
        Assert.Same(outsideComponent, copiedRoot.external);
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
        firstLinks.onChanged.Invoke();
        firstLinks.amount = 99;

        Assert.Equal(0, firstLinks.onChanged.Count);
        Assert.NotSame(rootLinks.onChanged, firstLinks.onChanged);
        Assert.Equal(0, templateCalls);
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
        Assert.Equal(0, copy.FindChild("Hand")!.Find<Linked>()!.Creations);
        Assert.Equal(1, copy.Find<Linked>()!.Creations);
    }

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
}
