using System.Collections.ObjectModel;

namespace Muatan.Kits.Ads;

/// <summary>The targeting that goes with one load. Made by <see cref="Builder"/>, read-only once built.</summary>
public sealed class AdRequest
{
    private AdRequest(Builder b)
    {
        Keywords = new ReadOnlyCollection<string>([.. b.KeywordList]);
        Extras = new ReadOnlyDictionary<string, string>(new Dictionary<string, string>(b.ExtraMap, StringComparer.Ordinal));
        Gender = b.GenderValue;
        Birthday = b.BirthdayValue;
        ChildDirectedTreatment = b.ChildDirected;
    }

    /// <summary>Keywords in the order they were added (a keyword added twice is kept once).</summary>
    public IReadOnlyList<string> Keywords { get; }

    /// <summary>Network-specific key and value pairs.</summary>
    public IReadOnlyDictionary<string, string> Extras { get; }

    public Gender? Gender { get; }

    public DateTime? Birthday { get; }

    /// <summary>Null when the request says nothing about child-directed treatment.</summary>
    public bool? ChildDirectedTreatment { get; }

    public sealed class Builder
    {
        internal List<string> KeywordList { get; } = [];

        internal Dictionary<string, string> ExtraMap { get; } = new(StringComparer.Ordinal);

        internal Gender? GenderValue { get; private set; }

        internal DateTime? BirthdayValue { get; private set; }

        internal bool? ChildDirected { get; private set; }

        public Builder AddKeyword(string keyword)
        {
            ArgumentNullException.ThrowIfNull(keyword);
            if (!KeywordList.Contains(keyword))
            {
                KeywordList.Add(keyword);
            }

            return this;
        }

        public Builder SetGender(Gender gender)
        {
            GenderValue = gender;
            return this;
        }

        public Builder SetBirthday(DateTime birthday)
        {
            BirthdayValue = birthday;
            return this;
        }

        public Builder TagForChildDirectedTreatment(bool tag)
        {
            ChildDirected = tag;
            return this;
        }

        /// <summary>Adds an extra; a second value for the same key replaces the first.</summary>
        public Builder AddExtra(string key, string value)
        {
            ArgumentNullException.ThrowIfNull(key);
            ArgumentNullException.ThrowIfNull(value);
            ExtraMap[key] = value;
            return this;
        }

        public AdRequest Build() => new(this);
    }
}
