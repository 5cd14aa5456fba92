/*
 * Holds a parameter's name and type beside separate float, int and bool defaults.
 */
namespace Reapwright.Engine.Animation;

public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;

    public AnimatorParameter()
    {
    }

    /// <summary>
    /// Leaves all three defaults at zero or false; set them afterwards.
    /// </summary>
    public AnimatorParameter(string name, AnimatorParameterType type)
    {
        this.name = name;
        this.type = type;
    }
}
