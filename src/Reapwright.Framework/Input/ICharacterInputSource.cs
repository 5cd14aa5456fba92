namespace Reapwright.Framework.Input;

/// <summary>What a character-movement controller asks of its input each time it moves the character.</summary>
public interface ICharacterInputSource
{
    float GetHorizontal();

    float GetVertical();

    bool IsJumpPressed();
}
