namespace Engine;

public sealed partial class AudioListener : Behaviour
{
}
