using RedCarpet.Engine;
using RedCarpet.Framework.Utils;

namespace RedCarpet.Framework.Experiments;

public sealed partial class AbTest
{
    /// <summary>One experiment: a key and its weighted variants. Configuration problems make it inactive, never throw.</summary>
    public sealed class Test
    {
        public const int MIN_ID = 1;
        public const int MAX_ID = 20;
        public const int NO_INDEX = -1;

        public const string VALUES_NOT_DEFINED = "Values not defined!";
        public const string ID_OUT_OF_RANGE = "Id must be between 1 and 20!";
        public const string SAME_ID = "Same id is not allowed!";
        public const string DEFAULT_INDEX_NOT_VALID = "Default index is not valid!";
        public const string OVERRIDE_INDEX_NOT_VALID = "Override index is not valid!";
        public const string EMPTY_VARIANT = "Variant must not be empty!";
        public const string NOT_INITIALIZED = "Test is not initialized!";
        public const string VARIANT_ID_NOT_FOUND = "Variant id not found!";

        /// <summary>One variant: its name, its weight (≥ 0) and its id (1 to 20, unique within the test).</summary>
        public sealed class Value
        {
            public string? variant;
            public int probability;
            public int id;
        }

        public string? key;
        public Value[]? values;
        public int defaultIndexForNonParticipants = NO_INDEX;

        /// <summary>Checked with the other settings; the variant choice does not use it.</summary>
        public int overrideIndex = NO_INDEX;

        public bool isActive;
        public bool isInitialized;

        /// <summary>Marks the test initialised and decides whether it takes part.</summary>
        public void Init()
        {
            isInitialized = true;
            var problem = FindProblem(out var invalid);
            isActive = !invalid;
            if (problem is not null)
                Report(problem);
        }

        public bool IsActive()
        {
            if (isInitialized)
                return isActive;
            Report(NOT_INITIALIZED);
            return false;
        }

        public bool HasVariant(string? variant)
        {
            if (!IsUsable())
                return false;
            return IndexOf(variant) >= 0;
        }

        /// <summary>The id of the first value of that name, or 0 when there is none.</summary>
        public int GetVariantId(string? variant)
        {
            if (!IsUsable())
                return 0;
            var index = IndexOf(variant);
            var id = index >= 0 ? values![index].id : 0;
            if (id == 0)
                Report(VARIANT_ID_NOT_FOUND);
            return id;
        }

        /// <summary>A variant drawn by weight; null when no weight is positive, which leaves the player unassigned.</summary>
        public string? GetRandomVariant()
        {
            if (!IsUsable())
                return null;
            var weights = new int[values!.Length];
            for (var i = 0; i < weights.Length; i++)
                weights[i] = values[i].probability;
            var index = DRandom.Index(weights);
            return index >= 0 ? values[index].variant : null;
        }

        public bool IsDefaultIndexValid() => IsUsable() && defaultIndexForNonParticipants != NO_INDEX;

        public string? GetDefaultVariant()
        {
            if (!IsUsable())
                return null;
            return defaultIndexForNonParticipants >= 0 ? values![defaultIndexForNonParticipants].variant : null;
        }

        private bool IsUsable()
        {
            if (isInitialized && isActive)
                return true;
            Report(NOT_INITIALIZED);
            return false;
        }

        private int IndexOf(string? variant)
        {
            for (var i = 0; i < values!.Length; i++)
            {
                if (string.Equals(values[i].variant, variant, StringComparison.Ordinal))
                    return i;
            }

            return -1;
        }

        /// <summary>The first rule that fails, in order; a missing key fails without a text.</summary>
        private string? FindProblem(out bool invalid)
        {
            invalid = true;
            if (string.IsNullOrEmpty(key))
                return null;
            if (values is not { Length: > 0 })
                return VALUES_NOT_DEFINED;
            foreach (var value in values)
            {
                if (value.id is < MIN_ID or > MAX_ID)
                    return ID_OUT_OF_RANGE;
            }

            var seen = new bool[MAX_ID + 1];
            foreach (var value in values)
            {
                if (seen[value.id])
                    return SAME_ID;
                seen[value.id] = true;
            }

            if (defaultIndexForNonParticipants < NO_INDEX || defaultIndexForNonParticipants >= values.Length)
                return DEFAULT_INDEX_NOT_VALID;
            if (overrideIndex < NO_INDEX || overrideIndex >= values.Length)
                return OVERRIDE_INDEX_NOT_VALID;
            foreach (var value in values)
            {
                if (string.IsNullOrEmpty(value.variant))
                    return EMPTY_VARIANT;
            }

            invalid = false;
            return null;
        }
    }

    // Developer diagnostics only: a player's build has nobody to read them, so they stay at information level.
    private static void Report(string text) => Log.Info(text);
}
