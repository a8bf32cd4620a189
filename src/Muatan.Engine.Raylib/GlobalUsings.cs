// The binding's entry points, called by a short name: the bare name Raylib is this assembly's own namespace.
global using RL = Raylib_cs.Raylib;
