using Fluno.Foundations;

namespace Fluno.Screens;

/// <summary>The pause popup; nothing opens it.</summary>
public class UI_Pause : UI_Popup
{
}
