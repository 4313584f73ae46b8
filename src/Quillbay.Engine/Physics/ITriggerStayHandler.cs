namespace Quillbay.Engine.Physics;

/// <summary>Receives the areas that stay inside a <see cref="TriggerArea2D"/> on the same object.</summary>
public interface ITriggerStayHandler
{
    /// <summary>Called every frame while <paramref name="other"/> overlaps the area.</summary>
    void OnTriggerStay2D(TriggerArea2D other);
}
