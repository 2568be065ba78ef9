using Holdout.Engine;

/// <summary>Moves its object steadily along its own forward direction, read anew every frame.</summary>
public class ForwardMoving : Component
{
    public float speed;

    protected override void Frame()
    {
        SceneObject owner = SceneObject;
        owner.Position += owner.Forward * speed * Time.DeltaTime;
    }
}
