# The common start of the bench scripts that draw in a window (sourced from the repository's
# root, after the script's own options are read):
#   - a temporary folder `$work`, removed on exit;
#   - a private Xvfb at 1280x720 on a display the X server picks for itself (`-displayfd`: the
#     first one no other X server holds), exported as DISPLAY, and stopped on exit by its own
#     process id. A bench therefore never draws on, or stops, a display it did not start;
#     an X server that cannot start stops the script with one clear line and its own words;
#   - `load` (the load average) and `say LINE` (the line with the load average beside it).

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# Seconds the X server has to say which display it took.
xvfb_start_limit=30

work=$(mktemp -d)
xvfb=
trap 'if [ -n "$xvfb" ]; then kill "$xvfb" 2>/dev/null || true; fi; rm -rf "$work"' EXIT

xvfb_fail() {
  echo "bench: the X server could not start: $1" >&2
  if [ -s "$work/xvfb.log" ]; then sed 's/^/  Xvfb: /' "$work/xvfb.log" | tail -n 5 >&2; fi
  exit 1
}

command -v Xvfb >/dev/null 2>&1 || xvfb_fail "Xvfb is not installed (Debian: apt-get install xvfb)"
: >"$work/xvfb.display"
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$work/xvfb.display" >"$work/xvfb.log" 2>&1 &
xvfb=$!
# The server writes its display number once it accepts connections.
xvfb_waited=0
until grep -q '^[0-9][0-9]*$' "$work/xvfb.display"; do
  if ! kill -0 "$xvfb" 2>/dev/null; then
    xvfb_code=0
    wait "$xvfb" || xvfb_code=$?
    xvfb=
    xvfb_fail "it ended with code $xvfb_code before taking a display"
  fi
  if [ "$xvfb_waited" -ge $((xvfb_start_limit * 10)) ]; then
    xvfb_fail "no display taken within $xvfb_start_limit s"
  fi
  sleep 0.1
  xvfb_waited=$((xvfb_waited + 1))
done
export DISPLAY=":$(head -n 1 "$work/xvfb.display")"
echo "== Xvfb on $DISPLAY (its process $xvfb)"

load() { uptime | sed 's/.*load average: /load /'; }
say() { printf '%s  [%s]\n' "$1" "$(load)"; }
