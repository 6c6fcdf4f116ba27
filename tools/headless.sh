# Sourced by the window scripts: a home of their own with a null sound device and a virtual display.
#   headless_window WORK_DIR DISPLAY   sets HOME, DISPLAY and xvfb_pid (the caller's cleanup kills it)
headless_window() {
  export HOME="$1/home"
  mkdir -p "$HOME"
  echo 'pcm.!default { type null }' > "$HOME/.asoundrc"
  Xvfb "$2" -screen 0 1280x2048x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  sleep 1
  export DISPLAY=$2
}
