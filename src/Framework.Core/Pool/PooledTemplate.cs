using RedCarpet.Engine;

namespace RedCarpet.Framework.Pool;

/// <summary>A configured pool entry: the template and how many instances to create at start.</summary>
public sealed class PooledTemplate
{
    public Template template;
    public int poolSize;

    public PooledTemplate(Template template, int poolSize)
    {
        this.template = template;
        this.poolSize = poolSize;
    }
}
