namespace Engine.Physics;

/// <summary>Trigger events of <see cref="BoxCollider2D"/> rectangles; same timing and rules as <see cref="ITriggerHandler"/>.</summary>
public interface ITriggerHandler2D
{
    void OnTriggerEnter2D(BoxCollider2D other) { }

    void OnTriggerStay2D(BoxCollider2D other) { }

    void OnTriggerExit2D(BoxCollider2D other) { }
}
