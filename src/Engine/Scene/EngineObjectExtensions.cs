namespace Engine;

public static class EngineObjectExtensions
{
    /// <summary>
    /// The object while it lives, else a plain null. <c>?.</c> and <c>??</c> on an engine object test for a C# null
    /// only and pass a destroyed object through; <c>x.OrNull()?.Foo()</c> and <c>x.OrNull() ?? y</c> do not.
    /// </summary>
    public static T? OrNull<T>(this T? o) where T : EngineObject => o ? o : null;
}
