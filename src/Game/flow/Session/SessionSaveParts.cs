namespace Game.Flow;

// The saved parts that features hand to a session when it is loaded and read back from it. The session only carries
// them; each feature gives its part its members.

