using Longhaul.Engine.UI;

namespace Longhaul.Game.Jobs;

public sealed partial class JobList
{
    /// <summary>One offer of the board; offers live only in memory until one is taken.</summary>
    public sealed class Job
    {
        /// <summary>The trailer model the job needs (its ownership key).</summary>
        public string Name = "";

        /// <summary>1-based place in the current list, and the suffix of its row's name.</summary>
        public int JobID;

        /// <summary>The trailer model's level.</summary>
        public int RequiredLevel;

        public string From = "";
        public string To = "";

        /// <summary>Money paid on delivery, before the damage deductions.</summary>
        public float Reward;

        public int Km;

        /// <summary>The load line of the row; offers leave it empty.</summary>
        public string? Load;

        public Sprite? TrailerSprite;

        public override string ToString() => $"#{JobID} {From}->{To} {Km} km {Name} L{RequiredLevel} {Reward:0.##}";
    }
}
