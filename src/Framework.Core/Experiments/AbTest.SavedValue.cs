namespace RedCarpet.Framework.Experiments;

public sealed partial class AbTest
{
    /// <summary>One stored assignment.</summary>
    public sealed class SavedValue
    {
        public string variant;

        /// <summary>The assignment was made on this installation's first run, so the player is a test member.</summary>
        public bool newUser;

        public SavedValue(string variant, bool newUser)
        {
            this.variant = variant;
            this.newUser = newUser;
        }
    }
}
