using Longhaul.Engine.Storage;

namespace Longhaul.Game.State;

public static partial class Prefs
{
    /// <summary>
    /// The job the player has taken. <see cref="JobID"/> 0 means there is none; the other fields keep
    /// the last job's values after a delivery or a cancellation.
    /// </summary>
    public static class Job
    {
        /// <summary>Trailer model the job needs.</summary>
        public static string Name
        {
            get => PrefsCodec.GetString("tnasdas", "");
            set => Store.SetString("tnasdas", value);
        }

        /// <summary>Number of the taken job-board offer; 0 = no current job.</summary>
        public static int JobID
        {
            get => Store.GetInt("cwerjoasd", 0);
            set => Store.SetInt("cwerjoasd", value);
        }

        /// <summary>Pick-up city, a <see cref="Custom.Cities"/> member name.</summary>
        public static string From
        {
            get => PrefsCodec.GetString("jfoeasmd", "");
            set => Store.SetString("jfoeasmd", value);
        }

        /// <summary>Destination city, a <see cref="Custom.Cities"/> member name.</summary>
        public static string To
        {
            get => PrefsCodec.GetString("joasdkalsd", "");
            set => Store.SetString("joasdkalsd", value);
        }

        /// <summary>Agreed payment.</summary>
        public static float Reward
        {
            get => Store.GetFloat("rqwddnje", 1f);
            set => Store.SetFloat("rqwddnje", value);
        }

        /// <summary>Distance of the job in kilometres.</summary>
        public static int Km
        {
            get => Store.GetInt("kaaaackkkkam", 0);
            set => Store.SetInt("kaaaackkkkam", value);
        }

        /// <summary>Sky clock ticks when the job was taken.</summary>
        public static long Time
        {
            get => PrefsCodec.GetLong("voovtmjb", 0);
            set => PrefsCodec.SetLong("voovtmjb", value);
        }
    }
}
