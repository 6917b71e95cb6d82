namespace Engine.UI;

/// <summary>A controller that drives its own rect.</summary>
public interface ILayoutSelfController : ILayoutController { }
