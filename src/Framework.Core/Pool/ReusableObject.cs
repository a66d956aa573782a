using RedCarpet.Engine;

namespace RedCarpet.Framework.Pool;

/// <summary>
/// Carried by every pooled object. The pool records the object's template here and calls
/// <see cref="OnStart"/> each time it hands the object out and <see cref="OnRecycle"/> each time it takes it back.
/// </summary>
public class ReusableObject : Component
{
    private Template? template;

    public Template? GetTemplate() => template;

    public void SetTemplate(Template? template) => this.template = template;

    public virtual void OnStart()
    {
    }

    public virtual void OnRecycle()
    {
    }
}
