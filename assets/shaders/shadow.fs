#version 330

// The shadow pass writes depth only; the map has no colour attachment.
void main()
{
}
